using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>
/// A panel that pops in when it is shown: its layer fades in while the card grows past its size and settles.
/// A level-clear panel first lets the reward coins still in the air reach their counter (up to
/// <see cref="MaxCoinWait"/>), so it never covers them mid-flight. Its buttons take clicks once it is in.
/// </summary>
public sealed class PopInPanel : Component
{
    public const float Duration = 0.3f;
    public const float StartScale = 0.8f;
    public const float MaxCoinWait = 2.5f;

    public CanvasGroup? group;
    public Transform? card;
    public bool waitForFlyingCoins;

    private float _age;
    private float _waited;

    /// <summary>Fully in: faded up, at its size, buttons live.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Still holding back for the coins in flight.</summary>
    public bool IsWaiting { get; private set; }

    protected override void OnEnable()
    {
        _age = 0f;
        _waited = 0f;
        IsShown = false;
        IsWaiting = waitForFlyingCoins;
        Apply(0f);
    }

    protected override void Update()
    {
        if (IsShown) return;
        var dt = Time.DeltaTime;
        if (IsWaiting)
        {
            _waited += dt;
            if (CoinsInFlight() && _waited < MaxCoinWait) return;
            IsWaiting = false;
        }
        _age += dt;
        var k = Math.Clamp(_age / Duration, 0f, 1f);
        Apply(k);
        IsShown = k >= 1f;
    }

    private void Apply(float k)
    {
        if (group != null)
        {
            group.Alpha = 1f - (1f - k) * (1f - k);
            group.Interactable = k >= 1f;
        }
        if (card != null) card.LocalScale = new Vector3(StartScale + (1f - StartScale) * BackOut(k));
    }

    /// <summary>0 to 1, overshooting a little before it settles.</summary>
    private static float BackOut(float k)
    {
        const float s = 1.7f;
        var x = k - 1f;
        return 1f + x * x * ((s + 1f) * x + s);
    }

    /// <summary>An icon of the flying-coin overlay that is out and has not arrived yet.</summary>
    public static bool CoinsInFlight()
    {
        var overlay = CoinsCanvas.instance;
        if (overlay == null || !overlay.GameObject.ActiveInHierarchy) return false;
        return AnyShowing(overlay.allCoins) || AnyShowing(overlay.allGems);
    }

    private static bool AnyShowing(Transform? container)
    {
        if (container == null || !container.GameObject.ActiveInHierarchy) return false;
        for (var i = 0; i < container.ChildCount; i++)
            if (container.GetChild(i).GameObject.ActiveSelf) return true;
        return false;
    }
}
