using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Turns the model to its flipped side over half a second. When the turn ends a finished puzzle it then pays
/// the level reward (and starts the turntable of a robot-to-vehicle level); a mid-level turn, or a done
/// button pressed too early, pays nothing: the reward waits for the win. Started by the done button or at
/// the model's flip index.
/// </summary>
public sealed class FlipTheModel : ModelTurn
{
    public const float FlipSeconds = 0.5f;

    public static FlipTheModel? instance { get => SceneSlot<FlipTheModel>.Value; private set => SceneSlot<FlipTheModel>.Value = value; }

    public FlipTheModel() : base(rotateSpeed: 10f) { }

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.Euler(tempRotationEulers), rotateSpeed * dt);
        Slide(dt);
        if (elapsedTime < FlipSeconds) return;
        Enabled = false;
        if (!EveryPartPasses()) return;
        InGameManager.instance.Alive()?.UpdateCoinsAndGems();
        var transformer = Transformer.instance;
        if (transformer != null && transformer.TransformingRobotToCar)
        {
            var turntable = GetComponentInParent<Rotate>(true);
            if (turntable != null) turntable.Enabled = true;
        }
    }

    /// <summary>The win check's own rule (every part at 0.8 or more), asked before coins are shown.</summary>
    public static bool EveryPartPasses()
    {
        var transformer = Transformer.instance;
        return transformer == null || transformer.EveryPartPasses();
    }

    /// <summary>Ends the puzzle: the turn, the win or fail check 2 s later, no outlines, no shop or settings buttons.</summary>
    public void EnableRotationFromDoneButton()
    {
        Enabled = true;
        ShopIcon.instance.Alive()?.HideShopIcon();
        SettingsMenu.instance.Alive()?.HideSettingsButton();
        var transformer = Transformer.instance;
        if (transformer == null) return;
        transformer.Invoke(nameof(Transformer.CheckForTranformerTransitions), 2f);
        transformer.DisableOutLines();
    }
}
