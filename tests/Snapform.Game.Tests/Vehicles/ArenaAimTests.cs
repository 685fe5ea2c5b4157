/*
 * Checks how a TransformerDetector on the vehicle aims at models ahead, fills a bar over 1.5
 * seconds and then bursts the model. Aiming builds the arena rig plus the detector and its HUD,
 * and each test places models, moves the vehicle or steps frames, then reads the name label, bar,
 * fill and elapsed time. The tests cover the burst itself, when aim time carries over or resets,
 * what the ray ignores, and a model that is hit before its burst.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

public class ArenaAimTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it, which is why each test puts it in a
    /// using variable straight away.
    /// </summary>
    private static (ArenaRig Rig, TransformerDetector Detector, Image Fill, GameObject Bar, Text Name) Aiming()
    {
        var rig = new ArenaRig();
        var eye = new GameObject("Aim", rig.Vehicle.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1.2f, 1.9f);
        var detector = eye.AddComponent<TransformerDetector>();
        // The mask is a bit set, so shifting 1 by the model layer selects that single layer and
        // leaves out objects on layer 0.
        detector.layerMask = 1 << ArenaRig.ModelLayer;
        var canvas = UiBuilder.Canvas("Aim HUD");
        var bar = UiBuilder.Rect(canvas.Transform, "Aim Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 40)).GameObject;
        var fill = UiBuilder.Image(bar.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 40));
        fill.Type = ImageType.Filled;
        // The bar starts hidden, so finding it active later proves that the detector showed it.
        bar.SetActive(false);
        var name = UiBuilder.Text(canvas.Transform, "Name", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 80));
        detector.aimBar = bar;
        detector.progressBar = fill;
        detector.transformerNameText = name;
        return (rig, detector, fill, bar, name);
    }

    [Fact]
    public void Aim_held_for_1_5_s_bursts_on_the_frame_after_the_fill_reached_one()
    {
        var (rig, detector, fill, bar, name) = Aiming();
        using var _ = rig;
        var model = rig.Model("Hauler", 0, 40);
        rig.Host.Step();
        Assert.Equal(("Hauler", true), (name.Value, bar.ActiveSelf));

        // The step above was already the first aiming frame, so counting starts at one. At 60 fps,
        // 1.5 s is 90 frames; the cap of 200 ends the loop if the fill never completes.
        var frames = 1;
        while (fill.FillAmount < 1f && frames < 200) { rig.Host.Step(); frames++; }
        // 1.5 s of 60 fps frames, give or take the rounding of the summed frame times.
        Assert.InRange(frames, 89, 91);
        Assert.True(model.ActiveSelf, "the model went before the fill was full");
        Assert.Empty(rig.ShowingIcons());

        // The burst comes one frame after the full fill, and that same frame clears the fill, the
        // bar and the elapsed time.
        rig.Host.Step();
        Assert.False(model.ActiveSelf);
        Assert.Equal((0f, false, 0f), (fill.FillAmount, bar.ActiveSelf, detector.elapedTime));
        Assert.Equal([0, 1, 2, 3, 4], rig.ShowingIcons());
        Assert.Equal(40f, detector.hitPos.Z, 1f);
    }

    [Theory]
    // From one model to the next without a miss in between: the aim carries over.
    [InlineData(false, true)]
    // A frame with nothing in the ray: the aim starts again.
    [InlineData(true, false)]
    public void The_aim_time_belongs_to_the_ray_not_to_the_model(bool missInBetween, bool burstOnSecond)
    {
        var (rig, detector, _, _, name) = Aiming();
        using var __ = rig;
        var first = rig.Model("Hauler", 0, 40);
        var second = rig.Model("Scout", 3, 40);
        rig.Host.StepSeconds(1f);
        Assert.Equal("Hauler", name.Value);

        if (missInBetween)
        {
            rig.MoveVehicleTo(new Vector3(-3, 0, 0));
            Assert.Equal(("", 0f), (name.Value, detector.elapedTime));
        }
        rig.MoveVehicleTo(new Vector3(3, 0, 0));
        Assert.Equal("Scout", name.Value);
        // One second on the first model plus 0.6 s here makes 1.6 s, past the 1.5 s needed, so the
        // second model bursts if the time carried over. After a miss only about 0.6 s has built up
        // and it stays.
        rig.Host.StepSeconds(0.6f);

        Assert.True(first.ActiveSelf);
        Assert.Equal(!burstOnSecond, second.ActiveSelf);
    }

    [Fact]
    public void Models_off_the_detector_layer_and_beyond_its_reach_are_not_aimed_at()
    {
        var (rig, detector, _, bar, name) = Aiming();
        using var _ = rig;
        var far = rig.Model("Far", 0, 130);
        var wrongLayer = rig.Model("Scenery", 0, 20);
        // This model stands in the lane well inside the distance other tests aim at, so its layer
        // is what keeps it from being a target.
        wrongLayer.Layer = 0;
        rig.Host.StepSeconds(2f);

        Assert.Equal(("", false, 0f), (name.Value, bar.ActiveSelf, detector.elapedTime));
        Assert.True(far.ActiveSelf);
        Assert.True(wrongLayer.ActiveSelf);
    }

    [Fact]
    public void A_model_the_vehicle_reaches_still_standing_is_knocked_aside_and_pays_nothing()
    {
        var (rig, detector, _, bar, name) = Aiming();
        using var _ = rig;
        var model = rig.Model("Hauler", 0, 6);
        var statue = model.AddComponent<ArenaStatue>();
        // Ten frames are about 0.17 s of aim, enough for the name to show but far short of a
        // burst.
        rig.Host.Step(10);
        Assert.Equal("Hauler", name.Value);

        rig.MoveVehicleTo(new Vector3(0, 0, 5));
        rig.Host.StepSeconds(1f);

        // The statue component reports the knock, while the model stays active and is pushed
        // sideways out of the lane. The ray then finds nothing, so the label, bar and aim time are
        // back at their empty state.
        Assert.True(statue.knockedOver);
        Assert.True(model.ActiveSelf, "a knocked-over model is not taken down");
        Assert.True(model.Transform.Position.X > 2f, "the model still stands in the lane");
        Assert.Equal(("", false), (name.Value, bar.ActiveSelf));
        Assert.Empty(rig.ShowingIcons());
        Assert.Equal(0f, detector.elapedTime);
    }
}
