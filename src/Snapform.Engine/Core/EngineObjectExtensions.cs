namespace Snapform.Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// The object itself, or null once it is destroyed, so a slot can be used with ?. safely: a slot still
    /// holding an object of an unloaded scene reads as empty (C#'s ?. alone only tests for a null reference).
    /// </summary>
    public static T? Alive<T>(this T? o) where T : EngineObject => o is not null && !o.IsDestroyed ? o : null;
}
