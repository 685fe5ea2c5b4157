using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>A test shake of one virtual camera: holding S keeps it shaking, it stops <see cref="ShakeDuration"/> seconds after release.</summary>
public sealed class SimpleCameraShakeInCinemachine : Component
{
    public float ShakeDuration = 0.3f;
    public float ShakeAmplitude = 1.2f;
    public float ShakeFrequency = 2f;
    public float ShakeElapsedTime;
    public VirtualCamera? VirtualCamera;
    public NoiseProfile? virtualCameraNoise;

    protected override void OnEnable()
    {
        if (virtualCameraNoise != null || VirtualCamera == null) return;
        // The camera's noise stage; a camera built without one gets the engine's shake profile at rest.
        VirtualCamera.Noise ??= NoiseProfile.Shake();
        VirtualCamera.NoiseAmplitude = 0f;
        virtualCameraNoise = VirtualCamera.Noise;
    }

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.S)) ShakeElapsedTime = ShakeDuration;
        if (VirtualCamera == null || virtualCameraNoise == null) return;
        if (ShakeElapsedTime > 0f)
        {
            VirtualCamera.NoiseAmplitude = ShakeAmplitude;
            VirtualCamera.NoiseFrequency = ShakeFrequency;
            ShakeElapsedTime -= Time.DeltaTime;
        }
        else
        {
            VirtualCamera.NoiseAmplitude = 0f;
            ShakeElapsedTime = 0f;
        }
    }
}
