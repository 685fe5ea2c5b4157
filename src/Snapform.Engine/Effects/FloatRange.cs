namespace Snapform.Engine;

/// <summary>A value drawn uniformly between <paramref name="Min"/> and <paramref name="Max"/>; a single number converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public static implicit operator FloatRange((float Min, float Max) range) => new(range.Min, range.Max);

    /// <summary>Draws from the shared <see cref="GameRandom"/> (constants draw nothing).</summary>
    public float Sample() => Min == Max ? Min : GameRandom.Range(Min, Max);
}
