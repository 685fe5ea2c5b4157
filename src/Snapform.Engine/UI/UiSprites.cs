namespace Snapform.Engine;

/// <summary>Names of the vector sprites every renderer draws itself; an <see cref="Image"/> refers to them by name.</summary>
public static class UiSprites
{
    public const string Coin = "coin";
    public const string Gem = "gem";
    public const string Hand = "hand";
    public const string Circle = "circle";
    public const string Star = "star";
    public const string Confetti = "confetti";
    public const string Restart = "restart";
    public const string Check = "check";
    public const string Box = "box";
    public const string Lock = "lock";
    public const string Splash = "splash";
    /// <summary>A bold arrow pointing right (turn it with the element's rotation).</summary>
    public const string Arrow = "arrow";

    public static IReadOnlyList<string> All { get; } = [Coin, Gem, Hand, Circle, Star, Confetti, Restart, Check, Box, Lock, Splash, Arrow];

    public static bool IsBuiltIn(string? name)
    {
        if (name is null) return false;
        foreach (var s in All)
            if (s == name) return true;
        return false;
    }
}
