namespace Snapform.Game.Content.Levels;

/// <summary>The Road part of a vehicle phase (level files: <c>vehicle.road</c>).</summary>
public sealed record RoadDefinition
{
    /// <summary>Reports the first problem of this section as a <see cref="LevelFormatException"/>; <paramref name="at"/> is the field path.</summary>
    public void Validate(string file, string at) { }
}
