using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>The boot splash: the picture zooms and fades in, and the splash clock the boot waits on runs.</summary>
public sealed class SplashScreen : Component
{
    private static readonly RuntimeLocal<float> Shown = new(static () => 0f);

    /// <summary>Seconds of splash shown so far in this run.</summary>
    public static float timeElasped { get => Shown.Value; private set => Shown.Value = value; }

    public Image? splashScreenImage;
    public bool enableZoomIn = true;
    public Vector3 zoomInScale = new(1.2f, 1.2f, 1.2f);
    public float zoomSpeed = 1f;
    public Color splashScreenImageColor;

    protected override void Start()
    {
        if (splashScreenImage != null) splashScreenImageColor = splashScreenImage.Color;
    }

    protected override void Update()
    {
        if (!enableZoomIn) return;
        var dt = Time.DeltaTime;
        if (splashScreenImage != null)
        {
            var t = splashScreenImage.Transform;
            t.LocalScale += (zoomInScale - t.LocalScale) * Math.Clamp(dt * zoomSpeed, 0f, 1f);
            var goal = splashScreenImageColor with { A = 1f };
            splashScreenImage.Color = Color.Lerp(splashScreenImage.Color, goal, Math.Clamp(dt, 0f, 1f));
        }
        timeElasped += dt;
    }
}
