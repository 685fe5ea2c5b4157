namespace Snapform.Engine;

/// <summary>Time of the current runtime, the way game code reads it.</summary>
public static class Time
{
    private static FrameClock Clock => GameRuntime.Current.Clock;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int FrameCount => Clock.FrameCount;
    /// <summary>Scaled seconds since start; inside FixedUpdate, the time of the fixed step being run.</summary>
    public static float Now => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.GameTime);
    /// <summary>Scaled time of the latest fixed step.</summary>
    public static float FixedNow => (float)Clock.FixedTime;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static float RealtimeSinceStartup => (float)Clock.UnscaledTime;
    public static float MaximumDeltaTime { get => Clock.MaximumDeltaTime; set => Clock.MaximumDeltaTime = value; }
}
