/*
 * Pins down how an animation clip turns keys into values, using small hierarchies and no animator.
 * Tests that need scene objects open a HeadlessHost, build a clip with ClipBuilder, pose the
 * objects with SampleOn at a chosen time and read the result from the transforms or the Swatch.
 * The others look at the built clip itself, evaluating its single track or expecting an exception.
 * Paths are relative to the sampled object, and an empty path means that object.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Engine.Tests.Mathematics;

namespace Snapform.Engine.Tests.Animation;

public class AnimationClipTests
{
    // Keys at 0, 1 and 2 s on a grandchild; before the first key the first value holds, after the last the last.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 2.5f, 0f)]
    [InlineData(1f, 10f, 0f)]
    [InlineData(1.5f, 10f, 10f)]
    [InlineData(2f, 10f, 20f)]
    [InlineData(5f, 10f, 20f)]
    public void Position_is_linear_between_keys_and_held_at_the_ends(float time, float x, float y)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Robot");
        var arm = new GameObject("Arm", root.Transform);
        var hand = new GameObject("Hand", arm.Transform);
        var clip = new ClipBuilder("Wave")
            .Position("Arm/Hand", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)), (2f, new Vector3(10, 20, 0)))
            .Length(5f)
            .Build();

        // Sampling takes an absolute time, so no host frame has to run. At 1.5 s the hand is
        // halfway through the second segment: x stays 10 and y is 10.
        clip.SampleOn(root, time);

        MathAssert.Near(new Vector3(x, y, 0), hand.Transform.LocalPosition);
        MathAssert.Near(Vector3.Zero, arm.Transform.LocalPosition);
    }

    [Fact]
    public void Euler_keys_turn_the_long_way_and_quaternion_keys_the_short_way()
    {
        using var host = new HeadlessHost();
        var spinner = new GameObject("Spinner");
        var turner = new GameObject("Turner", spinner.Transform);
        // Euler keys blend as plain numbers, so halfway from 0 to 360 is 180 even though both ends
        // are the same orientation. Quaternion keys blend between orientations, so the turner goes
        // to -45 and not to 135.
        var clip = new ClipBuilder("Spin")
            .Euler("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0)))
            .Rotation("Turner", (0f, Quaternion.Identity), (1f, Quat.Euler(0, 270, 0)))
            .Build();

        clip.SampleOn(spinner, 0.5f);

        MathAssert.SameRotation(Quat.Euler(0, 180, 0), spinner.Transform.LocalRotation);
        MathAssert.SameRotation(Quat.Euler(0, -45, 0), turner.Transform.LocalRotation); // 270 is -90 the short way
    }

    [Fact]
    public void Activation_steps_and_colour_and_alpha_blend()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel");
        var swatch = panel.AddComponent<Swatch>();
        var badge = new GameObject("Badge", panel.Transform);
        badge.SetActive(false);
        var clip = new ClipBuilder("Show")
            .Active("Badge", (0f, false), (0.5f, true))
            .Color("", (0f, Color.Black), (1f, Color.White))
            .Fade("", 0f, 1f, 1f)
            .Build();

        // A bool has no halfway value: just before the 0.5 s key the earlier false still holds,
        // and exactly on the key the new value applies.
        clip.SampleOn(panel, 0.49f);
        Assert.False(badge.ActiveSelf);
        clip.SampleOn(panel, 0.5f);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(0.5f, swatch.Color.R, 4);
        Assert.Equal(0.5f, swatch.Alpha, 4);
    }

    [Fact]
    public void Eased_shorthands_keep_their_end_points_and_merge_with_later_keys_on_the_same_property()
    {
        // The second fade starts at 1 s and lasts 0.3 s, which gives the 1.3 s length. Both fades
        // address the same property, so they share one track; between 0.3 s and 1 s it rests
        // between two keys of value 1.
        var clip = new ClipBuilder("FadeInOut")
            .Fade("", 0f, 1f, 0.3f, ease: Ease.OutQuad)
            .Fade("", 1f, 0f, 0.3f, start: 1f)
            .Build();

        var track = Assert.IsType<AlphaTrack>(Assert.Single(clip.Tracks));
        Assert.Equal(1.3f, clip.Length, 5);
        Assert.Equal(0f, track.Evaluate(0f));
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), track.Evaluate(0.15f), 2);
        Assert.Equal(1f, track.Evaluate(0.65f));
        Assert.Equal(0f, track.Evaluate(1.3f));
    }

    [Fact]
    public void A_scale_punch_peaks_rebounds_and_settles_at_rest()
    {
        var clip = new ClipBuilder("FlipAndSquash").ScalePunch("", Vector3.One, new Vector3(1.3f, 0.7f, 1.3f), 1f).Build();
        var track = Assert.IsType<ScaleTrack>(Assert.Single(clip.Tracks));

        // The peak comes at 0.3 of the duration. By 0.6 the x scale has swung below 1, and at the
        // end it is exactly back at rest.
        MathAssert.Near(new Vector3(1.3f, 0.7f, 1.3f), track.Evaluate(0.3f));
        Assert.True(track.Evaluate(0.6f).X < 1f, "rebounds past the rest scale");
        MathAssert.Near(Vector3.One, track.Evaluate(1f));
    }

    [Fact]
    public void Bad_keys_are_refused_when_the_clip_is_built()
    {
        // Three refusals: a track without keys, keys whose times run backwards (1 then 0.5), and
        // an event at 1.5 s in a clip 1 s long.
        Assert.Throws<ArgumentException>(() => new ClipBuilder("x").Alpha("").Build());
        Assert.Throws<ArgumentException>(() => new AlphaTrack("", (1f, 0f), (0.5f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("x", 1f).AddEvent(1.5f, "OnHit"));
    }
}
