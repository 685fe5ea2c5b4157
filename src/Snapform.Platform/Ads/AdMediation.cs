using Snapform.Engine;

namespace Snapform.Platform.Ads;

/// <summary>The ad mediation slot; <see cref="NoMediation"/> unless the host registers a network.</summary>
public static class AdMediation
{
    private static readonly RuntimeLocal<IAdMediation> Slot = new(static () => new NoMediation());

    public static IAdMediation Current
    {
        get => Slot.Value;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The network of a given runtime (a host wiring it up before boot, or reading it afterwards).</summary>
    public static IAdMediation For(GameRuntime runtime) => Slot.For(runtime);

    public static void Use(GameRuntime runtime, IAdMediation network) =>
        Slot.Set(runtime, network ?? throw new ArgumentNullException(nameof(network)));
}
