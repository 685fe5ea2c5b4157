namespace Snapform.Game.Sdk;

/// <summary>Where a level is; the names are sent as text in the level-data events.</summary>
public enum LevelStatus { start = 0, fail = 1, complete = 2 }
