namespace Snapform.Engine;

public enum ImageType
{
    Simple,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the rect is drawn (progress bars, timers).</summary>
    Filled,
}
