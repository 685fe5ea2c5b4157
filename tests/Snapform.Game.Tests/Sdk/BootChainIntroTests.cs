/*
 * Runs the studio intro frame by frame and checks when its cards, logos and blink appear and where
 * they come to rest. Rig builds a scene that holds only the intro, with a chosen delay and number
 * of cards, so expected times can be worked out by hand. The last test boots the real game
 * instead, to check that the shipped settings fit into the time the starter allows. The easing
 * curve is tested on its own as a pure function.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Sdk;

/// <summary>The studio intro's timeline: cards in with a shrinking delay, then the logos rise and fade in, then the blink.</summary>
public class BootChainIntroTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(float delay, int cards)
        {
            // The scene is built by this callback during Boot, which is what sets Intro. The
            // property is therefore usable only once the constructor has booted the host.
            var scenes = new SceneRegistry().Add("Intro", () =>
            {
                var canvas = UiBuilder.Canvas("Intro");
                Intro = canvas.GameObject.AddComponent<IntroAnimationController>();
                Intro.cardMoveDuration = 0.5f;
                Intro.cardMoveDelay = delay;
                Intro.logoAppearenceDuration = 0.6f;
                for (var i = 0; i < cards; i++) Intro.cards.Add(UiBuilder.Rect(canvas.Transform, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(300)));
                Intro.logo = UiBuilder.Image(canvas.Transform, "Logo", new Vector2(0.5f), Vector2.Zero, new Vector2(200));
                Intro.studioLogo = UiBuilder.Image(canvas.Transform, "Studio", new Vector2(0.5f), new Vector2(-200, -300), new Vector2(100));
                Intro.studioLogo2 = UiBuilder.Image(canvas.Transform, "Publisher", new Vector2(0.5f), new Vector2(200, -300), new Vector2(100));
                Intro.eyeBlink = new GameObject("Blink", canvas.Transform);
                // Starts switched off, so that its becoming active marks the start of the blink.
                Intro.eyeBlink.SetActive(false);
            });
            Host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, RethrowExceptions = true, CollectRenderFrame = false });
            Host.Boot();
        }

        public HeadlessHost Host { get; }
        public IntroAnimationController Intro { get; private set; } = null!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Cards_start_one_after_another_with_a_shrinking_delay_then_the_logos_rise_fade_in_and_the_mascot_blinks()
    {
        using var rig = new Rig(delay: 0.2f, cards: 3);
        var intro = rig.Intro;
        var started = new float?[3];
        float? logosShown = null, blinkOn = null;
        var now = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Host.Step();
            // A card counts as started in the first frame that finds it above its start height,
            // and only that first time is kept.
            for (var k = 0; k < 3; k++)
                if (started[k] is null && intro.cards[k].AnchoredPosition.Y > IntroAnimationController.CardStartY) started[k] = now;
            if (logosShown is null && intro.logo!.GameObject.ActiveSelf) logosShown = now;
            if (blinkOn is null && intro.eyeBlink!.ActiveSelf) blinkOn = now;
            // The three logos fade in together.
            if (logosShown is not null) Assert.Equal(intro.logo!.Color.A, intro.studioLogo2!.Color.A);
            // Advanced after the checks, so the first step is recorded as time 0.
            now += HostTiming.Frame;
        }

        // Events can only be seen on whole frames, so each gap may be off by one frame, plus a
        // little for rounding. The later gaps allow a second frame at the upper end.
        const float tolerance = HostTiming.Frame + 1e-4f;
        Assert.Equal(0f, started[0]!.Value, 4);
        // The wait loses 0.04 s with each card: from 0.2 s it goes to 0.16, then 0.12, then 0.08.
        Assert.InRange(started[1]!.Value - started[0]!.Value, 0.16f - tolerance, 0.16f + tolerance);
        Assert.InRange(started[2]!.Value - started[1]!.Value, 0.12f - tolerance, 0.12f + tolerance);
        // After the last card: its own (shrunk) wait of 0.08 s, then the quarter-second pause.
        Assert.InRange(logosShown!.Value - started[2]!.Value, 0.33f - tolerance, 0.33f + 2 * tolerance);
        // The blink waits for the logo fade, which the rig sets to 0.6 s.
        Assert.InRange(blinkOn!.Value - logosShown.Value, 0.6f - tolerance, 0.6f + 2 * tolerance);

        // The cards end 40 units apart, at 0, -40 and -80. The main logo ends 100 above where it
        // was built, while the other two return to their own places.
        for (var k = 0; k < 3; k++) Assert.Equal(new Vector2(0, -40 * k), intro.cards[k].AnchoredPosition);
        Assert.Equal(new Vector2(0, 100), Pos(intro.logo!));
        Assert.Equal(new Vector2(-200, -300), Pos(intro.studioLogo!));
        Assert.Equal(new Vector2(200, -300), Pos(intro.studioLogo2!));
        Assert.Equal((1f, 1f, 1f), (intro.logo!.Color.A, intro.studioLogo!.Color.A, intro.studioLogo2!.Color.A));
    }

    [Fact]
    public void A_deck_longer_than_the_delay_allows_still_deals_every_card_and_the_game_gets_its_frame_rate_back()
    {
        // With 0.04 s lost per card, 0.1 s goes to 0.06, 0.02 and then below zero by the third
        // card. The remaining cards must still be dealt.
        using var rig = new Rig(delay: 0.1f, cards: 6);
        rig.Host.Step();
        Assert.Equal(IntroAnimationController.IntroFrameRate, rig.Host.Runtime.TargetFrameRate);

        rig.Host.StepSeconds(2f);
        for (var k = 0; k < 6; k++) Assert.Equal(new Vector2(0, -40 * k), rig.Intro.cards[k].AnchoredPosition);
        Assert.True(rig.Intro.eyeBlink!.ActiveSelf);

        // Switching the intro's object off is what restores the frame rate, so the check needs no
        // further step.
        rig.Intro.GameObject.SetActive(false);
        Assert.Equal(60, rig.Host.Runtime.TargetFrameRate);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.0656128f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.9343872f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void The_card_move_eases_with_smoothstep_applied_twice_and_clamps(float t, float eased)
    {
        // For 0.25 the first pass gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, and the second pass
        // turns that into 0.0656128. The curve is symmetric, so 0.75 gives 1 - 0.0656128 =
        // 0.9343872.
        Assert.Equal(eased, IntroAnimationController.Ease(t), 5);
    }

    [Fact]
    public void The_shipped_intro_is_fully_dealt_and_shown_before_its_four_seconds_are_up()
    {
        using var host = RealGame.Create();
        host.Boot();
        // Stops a tenth of a second early, while the boot scene is still the active one and the
        // intro can still be found in it.
        host.StepSeconds(SDKStarter.IntroSeconds - 0.1f);

        var intro = EngineObject.FindObjectOfType<IntroAnimationController>()!;
        Assert.Equal(0, host.ActiveSceneIndex());
        for (var k = 0; k < intro.cards.Count; k++) Assert.Equal(new Vector2(0, -40 * k), intro.cards[k].AnchoredPosition);
        Assert.Equal(1f, intro.logo!.Color.A);
        Assert.True(intro.eyeBlink!.ActiveSelf);
    }

    private static Vector2 Pos(Image image) => image.GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
}
