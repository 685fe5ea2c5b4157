using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// The shape of a virtual camera's procedural shake: how far it moves along its own axes (units) and how
/// far it turns about them (degrees) at unit gain, and how fast the noise changes. The camera's
/// <see cref="VirtualCamera.NoiseAmplitude"/> and <see cref="VirtualCamera.NoiseFrequency"/> scale these at run time.
/// </summary>
public sealed class NoiseProfile
{
    /// <summary>Peak offset along the camera's right, up and forward axes.</summary>
    public Vector3 PositionAmplitude;
    /// <summary>Peak turn in degrees about the camera's x (pitch), y (yaw) and z (roll) axes.</summary>
    public Vector3 RotationAmplitude = new(1f, 1f, 0.5f);
    /// <summary>Noise cycles per second at unit frequency gain.</summary>
    public float Frequency = 1f;

    /// <summary>A gentle hand-held sway.</summary>
    public static NoiseProfile Handheld() => new() { RotationAmplitude = new Vector3(0.6f, 0.6f, 0.2f), Frequency = 0.5f };

    /// <summary>A sharp shake for impacts; set the camera's amplitude gain to 0 when it should stop.</summary>
    public static NoiseProfile Shake() => new()
    {
        PositionAmplitude = new Vector3(0.05f, 0.05f, 0f),
        RotationAmplitude = new Vector3(1.5f, 1.5f, 0.8f),
        Frequency = 8f,
    };
}
