namespace Snapform.Engine;

/// <summary>Which frame time drives an animator.</summary>
public enum UpdateMode
{
    /// <summary>Scaled frame time: a time scale of 0 freezes the animation.</summary>
    Normal,
    /// <summary>Real frame time, for UI that must move while the game is paused.</summary>
    UnscaledTime,
}
