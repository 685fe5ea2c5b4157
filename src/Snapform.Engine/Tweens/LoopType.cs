namespace Snapform.Engine;

public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart,
    /// <summary>Every second pass plays backwards, to the start value.</summary>
    Yoyo,
}
