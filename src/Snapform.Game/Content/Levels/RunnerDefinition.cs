namespace Snapform.Game.Content.Levels;

/// <summary>The Runner part of a vehicle phase (level files: <c>vehicle.runner</c>).</summary>
public sealed record RunnerDefinition
{
    /// <summary>Reports the first problem of this section as a <see cref="LevelFormatException"/>; <paramref name="at"/> is the field path.</summary>
    public void Validate(string file, string at) { }
}
