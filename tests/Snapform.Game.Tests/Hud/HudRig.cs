using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes;
using Snapform.Game.Tests.Puzzle;

namespace Snapform.Game.Tests.Hud;

/// <summary>The guides and panels of a real level scene, found the way the player meets them.</summary>
internal static class HudRig
{
    public static SwipeArrow Arrow(this LevelRig rig) =>
        EngineObject.FindObjectOfType<SwipeArrow>().Alive() ?? throw new InvalidOperationException("The level has no swipe arrow");

    public static IdleHint IdleHint(this LevelRig rig) =>
        EngineObject.FindObjectOfType<IdleHint>().Alive() ?? throw new InvalidOperationException("The level has no idle hint");

    public static PopInPanel Pop(GameObject? panel) =>
        (panel != null ? panel.GetComponent<PopInPanel>() : null).Alive() ?? throw new InvalidOperationException("The panel does not pop in");

    public static UiSystem UiSystem(this LevelRig rig) => rig.Host.Runtime.GetSystem<UiSystem>();

    public static Rect ScreenRect(this LevelRig rig, GameObject go) =>
        rig.UiSystem().FindScreenRect(go) ?? throw new InvalidOperationException($"'{go.Name}' is not on a canvas");

    /// <summary>Where the entry's tap box is drawn, in window pixels.</summary>
    public static Vector2 PartCentre(this LevelRig rig, int entry)
    {
        Assert.True(PuzzleGuide.TryScreenCentre(rig.Holder(entry), out var centre));
        return centre;
    }

    /// <summary>The screen direction in which a swipe moves the entry forward, from the level's own settings.</summary>
    public static Vector2 SwipeWay(this LevelRig rig, int entry) => Vector2.Normalize(rig.Forward(entry, 1f));

    /// <summary>Escape pressed for two frames and let go, as a key press reaches the game.</summary>
    public static void PressEscape(this LevelRig rig)
    {
        rig.Host.SetKey(KeyCode.Escape, true);
        rig.Host.Step(2);
        rig.Host.SetKey(KeyCode.Escape, false);
        rig.Host.Step();
    }

    /// <summary>Moves the entry a little (well below the point where it completes by itself) and lets go.</summary>
    public static void Nudge(this LevelRig rig, int entry)
    {
        rig.PressAndDrag(entry, 8f, 3);
        rig.Host.PointerUp();
        rig.Host.Step();
        Assert.InRange(rig.Control(entry).t, 0.001f, ControlPart.AutoMoveThreshold - 0.01f);
    }
}
