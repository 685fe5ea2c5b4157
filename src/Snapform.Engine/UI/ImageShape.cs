namespace Snapform.Engine;

/// <summary>How an image without a sprite is drawn.</summary>
public enum ImageShape { Rect, Rounded, Circle }
