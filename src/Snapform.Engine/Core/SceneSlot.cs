namespace Snapform.Engine;

/// <summary>
/// The one component of a kind that a scene announces to the rest of the game (a manager's <c>instance</c>),
/// held per runtime. It reads as absent once the component is destroyed (its scene was unloaded, or it was
/// removed), when no runtime is current, and in any runtime but the one the component lives in: a manager of
/// one run is never seen by another, nor after its scene has gone.
/// </summary>
public static class SceneSlot<T> where T : Component
{
    private static readonly RuntimeLocal<T?> Held = new(static () => null);

    public static T? Value
    {
        get
        {
            var runtime = GameRuntime.CurrentOrNull;
            if (runtime is null) return null;
            var held = Held.For(runtime);
            if ((object?)held is null) return null;
            if (!held.IsDestroyed && ReferenceEquals(held.Runtime, runtime)) return held;
            // Let go of the leftover so an unloaded scene can be collected.
            Held.Set(runtime, null);
            return null;
        }
        set => Held.Value = value;
    }
}
