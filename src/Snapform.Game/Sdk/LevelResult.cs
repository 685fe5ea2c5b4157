namespace Snapform.Game.Sdk;

/// <summary>How a level ended; the names are sent as text in the level-complete event.</summary>
public enum LevelResult { none = 0, win = 1, fail = 2 }
