namespace Snapform.Game.Content.Kits;

/// <summary>Colour roles of a model's pieces; a level's palette maps them to colours.</summary>
public enum Paint { Primary, Secondary, Accent, Dark, Glass, Light, Tyre, Hub }
