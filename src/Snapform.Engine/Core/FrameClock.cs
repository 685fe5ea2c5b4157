namespace Snapform.Engine;

/// <summary>The runtime's notion of time. Advanced only by the frame loop.</summary>
public sealed class FrameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    public int FrameCount { get; internal set; }
    /// <summary>Scaled seconds since start.</summary>
    public double GameTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Frame time never exceeds this (a hitch does not teleport the game).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    internal bool InFixedStep { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>What game code reads as the frame time: the fixed step inside FixedUpdate.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
}
