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
}
