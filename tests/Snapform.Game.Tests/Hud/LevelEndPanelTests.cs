/*
 * Measures how PopInPanel brings in the level-clear and level-failed panels of a running level.
 * WinFirstLevel plays to a real win where the finished model matters, while the coin tests switch
 * the canvas on directly so that they control what is in the air. A panel counts as in once
 * IsShown is true, and card and alpha are compared with their final values after that. Times come
 * from stepping the rig, so the limits allow a few frames of HostTiming.Frame either way.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Hud;

/// <summary>How the level's result panels arrive: after the reward coins, with a short pop, under the finished model.</summary>
public sealed class LevelEndPanelTests
{
    /// <summary>Solves the first level and presses DONE, as a player does; returns when the level-clear panel is switched on.</summary>
    private static void WinFirstLevel(LevelRig rig)
    {
        // Works on whichever level the rig has loaded, and the model test uses it with four of
        // them. The order matters: the DONE button is waited for after the parts are complete, and
        // the panel after the press. It returns as soon as the canvas is on, so callers can still
        // see the start of the pop.
        rig.CompleteAll();
        Assert.True(rig.Host.RunUntil(() => rig.Ui.DoneButtonCanvas.Alive() is { ActiveInHierarchy: true }, 120), "no DONE button");
        rig.PressUi(rig.Ui.DoneButtonCanvas!.GetComponentInChildren<Button>()!.GameObject);
        Assert.True(rig.Host.RunUntil(() => rig.Ui.LevelClearedCanvas!.ActiveSelf, 600), "the level-clear panel never opened");
    }

    [Fact]
    public void A_won_level_drops_its_goal_label_and_the_panel_pops_in_below_the_finished_model()
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        WinFirstLevel(rig);
        Assert.True(rig.Game.isLevelCleared);
        Assert.False(rig.Ui.TransformerImageCanvas!.ActiveInHierarchy, "\"Make a ...\" still shows at the win");

        var pop = HudRig.Pop(rig.Ui.LevelClearedCanvas);
        var group = rig.Ui.LevelClearedCanvas!.GetComponent<CanvasGroup>()!;
        // Looks at the panel right after it was switched on. A panel that appeared at full size
        // would pass the checks after IsShown, so the small start has to be caught here.
        Assert.True(group.Alpha < 0.2f, $"the panel appears at once (alpha {group.Alpha})");
        Assert.True(pop.card!.LocalScale.X < 0.9f);
        Assert.True(rig.Host.RunUntil(() => pop.IsShown, 60));
        // Exact values: the pop must end on 1, not close to it.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, pop.card.LocalScale);

        // The card keeps to the lower part of the window, so the model above it stays in view, and the dim is light.
        var card = rig.ScreenRect(pop.card.GameObject);
        // Screen y grows upwards, so YMax is the card's top edge. In a window 1920 high it has to
        // stay below 960.
        Assert.True(card.YMax < rig.Host.Height * 0.5f, $"the card reaches up to {card.YMax} of {rig.Host.Height}");
        Assert.True(rig.Ui.LevelClearedCanvas.GetComponent<Image>()!.Color.A <= 0.35f);
    }

    /// <summary>A robot ending is framed by its final camera; a vehicle, low on screen, is lifted above the card.</summary>
    [Theory]
    [InlineData(LevelRig.FirstSteps)]
    [InlineData(LevelRig.RedRacer)]
    [InlineData(LevelRig.HalfwayThere)]
    [InlineData(LevelRig.NightDrive)]
    public void The_finished_model_stays_in_view_above_the_level_clear_card(int scene)
    {
        using var rig = new LevelRig(scene);
        WinFirstLevel(rig);
        var pop = HudRig.Pop(rig.Ui.LevelClearedCanvas);
        Assert.True(rig.Host.RunUntil(() => pop.IsShown, 200));
        rig.Host.StepSeconds(2f); // the camera settles

        var card = rig.ScreenRect(pop.card!.GameObject);
        var camera = Camera.Main!;
        var above = 0;
        for (var i = 0; i < rig.Transformer.allParts.Count; i++)
        {
            var screen = camera.WorldToScreenPoint(rig.Holder(i).Position);
            if (screen.Y > card.YMax) above++;
        }
        // Two thirds of the parts, written without division. With 7 parts, 5 are enough (15 >= 14)
        // and 4 are not (12 < 14).
        Assert.True(above * 3 >= rig.Transformer.allParts.Count * 2,
            $"only {above} of {rig.Transformer.allParts.Count} parts show above the card (its top at {card.YMax:0} of {rig.Host.Height})");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_clear_panel_lets_flying_coins_land_then_takes_a_third_of_a_second_to_pop_in(bool coinsInFlight)
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        var overlay = CoinsCanvas.instance!;
        // The coins start before the panel is switched on, so that it finds them already flying.
        if (coinsInFlight) overlay.CollectCoins();
        rig.Ui.LevelClearedCanvas!.SetActive(true);
        var pop = HudRig.Pop(rig.Ui.LevelClearedCanvas);
        var group = rig.Ui.LevelClearedCanvas.GetComponent<CanvasGroup>()!;

        var opened = rig.Now;
        // Without coins the pop is timed from the opening. With coins this stays null until the
        // first step on which none is flying, and ??= keeps that first time.
        double? landed = coinsInFlight ? null : opened;
        while (!pop.IsShown)
        {
            rig.Host.Step();
            Assert.True(rig.Now - opened < 5, "the panel never came in");
            // Coins count as flying while their container is active in the scene and at least one
            // child is switched on.
            var flying = overlay.allCoins!.GameObject.ActiveInHierarchy
                && Enumerable.Range(0, overlay.allCoins.ChildCount).Any(i => overlay.allCoins.GetChild(i).GameObject.ActiveSelf);
            if (flying) Assert.Equal(0f, group.Alpha);
            else landed ??= rig.Now;
        }
        Assert.NotNull(landed);
        // The landing and the end of the pop are both noticed on whole steps, hence one frame less
        // and two frames more.
        Assert.InRange(rig.Now - landed.Value, PopInPanel.Duration - HostTiming.Frame, PopInPanel.Duration + 2 * HostTiming.Frame);
        // Guards the coin case: had the coins never flown, landing would be noted on the first
        // step and the timing above would still pass.
        if (coinsInFlight) Assert.True(landed - opened > 0.5, "the coins were never in the air");
    }

    [Fact]
    public void The_wait_for_coins_has_a_limit()
    {
        using var rig = new LevelRig(LevelRig.FirstSteps);
        // A coin that never leaves (no destination) must not keep the panel away.
        var overlay = CoinsCanvas.instance!;
        // Switches the overlay and its coin container on without CollectCoins, so nothing moves
        // the coins on or puts them away.
        overlay.GameObject.SetActive(true);
        overlay.allCoins!.GameObject.SetActive(true);
        rig.Ui.LevelClearedCanvas!.SetActive(true);
        var pop = HudRig.Pop(rig.Ui.LevelClearedCanvas);
        var took = rig.Host.SecondsUntil(() => pop.IsShown, 10f);
        Assert.NotNull(took);
        // The panel may not come before the limit has run out, and then has the time of one pop
        // plus three frames.
        Assert.InRange(took!.Value, PopInPanel.MaxCoinWait, PopInPanel.MaxCoinWait + PopInPanel.Duration + 3 * HostTiming.Frame);
    }

    [Fact]
    public void The_failed_panel_pops_in_without_waiting()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        // No step lies between the failure and the timing, so a wait ahead of the pop would show
        // up in the measured time.
        rig.Game.AnnounceLevelFail();
        var pop = HudRig.Pop(rig.Ui.LevelFailedCanvas);
        var took = rig.Host.SecondsUntil(() => pop.IsShown, 3f);
        Assert.InRange(took!.Value, PopInPanel.Duration - HostTiming.Frame, PopInPanel.Duration + 2 * HostTiming.Frame);
    }
}
