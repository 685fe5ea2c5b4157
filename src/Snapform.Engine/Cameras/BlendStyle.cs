namespace Snapform.Engine;

/// <summary>How a <see cref="CameraBrain"/> moves from one live virtual camera to the next.</summary>
public enum BlendStyle
{
    /// <summary>Jump to the new camera in the frame it goes live.</summary>
    Cut,
    /// <summary>Smooth start and stop (smoothstep of the elapsed fraction).</summary>
    EaseInOut,
    Linear,
}
