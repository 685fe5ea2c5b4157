using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Rewards;

/// <summary>
/// Cracked glass over the whole picture, with its crash sound, from the moment its object is shown; a box offer
/// clears it away (the crack fades, then the overlay goes).
/// </summary>
public sealed class BrokenScreen : Component
{
    public const int BrokenScreenSound = 7;
    public const float DisableDelay = 1f;
    public const float FadeRate = 0.75f;

    public static BrokenScreen? instance { get => SceneSlot<BrokenScreen>.Value; private set => SceneSlot<BrokenScreen>.Value = value; }

    /// <summary>The picture of cracked glass.</summary>
    public Image? target;
    public bool disableThis;

    protected override void Awake() => instance = this;

    protected override void Start() => AudioManager.instance.Alive()?.PlayAudio(BrokenScreenSound);

    public void DisableBrokenScreen()
    {
        disableThis = true;
        Invoke(nameof(Disable), DisableDelay);
    }

    protected override void Update()
    {
        if (!disableThis || target == null) return;
        var colour = target.Color;
        // Approaches 0 and never passes it: the crack ends invisible.
        var alpha = MathF.Max(0f, colour.A + (0f - colour.A) * Mathf.Clamp01(FadeRate * Time.DeltaTime));
        target.Color = colour with { A = alpha };
    }

    public void Disable()
    {
        if (target != null) target.GameObject.SetActive(false);
    }
}
