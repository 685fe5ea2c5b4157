namespace Snapform.Game.Content.Levels;

/// <summary>The Arena part of a vehicle phase (level files: <c>vehicle.arena</c>).</summary>
public sealed record ArenaDefinition
{
    /// <summary>Reports the first problem of this section as a <see cref="LevelFormatException"/>; <paramref name="at"/> is the field path.</summary>
    public void Validate(string file, string at) { }
}
