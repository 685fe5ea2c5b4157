/*
 * Checks how a single merge piece flies: it waits disabled, glides to its first target, then to
 * its second, and reports its landing. The tests use a MergeRig with one model and look mostly at
 * piece 0. Merging adjusts that piece while the level is being built and then calls
 * StartMergingVehicles directly, so no puzzle has to be completed first. Progress is read from t
 * for the first glide and t2 for the second.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;

namespace Snapform.Game.Tests.Merge;

public class MergePieceTests
{
    private static readonly Vector3 StartScale = new(2f, 3f, 4f);

    private static MergeRig Merging(Action<MergeVehicleAnimations> set)
    {
        var rig = new MergeRig(1, pieces: 4, dress: r =>
        {
            // Unequal axes make it visible whether the piece keeps its own scale or takes a
            // uniform one.
            r.Pieces[0].Transform.LocalScale = StartScale;
            set(r.Pieces[0]);
        });
        rig.Merge.StartMergingVehicles();
        return rig;
    }

    [Theory]
    // resizable, takes the target's scale, scale from the first glide frame
    [InlineData(false, false, 2f, 3f, 4f)]
    [InlineData(true, false, 0.5747042f, 0.5747042f, 0.5747042f)]
    [InlineData(false, true, 1.5f, 1.5f, 1.5f)]
    public void A_piece_takes_its_merge_scale_from_the_first_frame_of_its_first_glide(bool resizable, bool targetScale, float x, float y, float z)
    {
        Transform? holder = null;
        using var rig = Merging(p =>
        {
            p.isResizable = resizable;
            p.useTargetScale = targetScale;
            holder = new GameObject("Merged Body").Transform;
            // Giving the target a parent shows that a piece using the target's scale also moves
            // under the target's parent; otherwise it stays without one.
            p.target!.SetParent(holder);
            p.target.LocalScale = new Vector3(1.5f);
        });
        var piece = rig.Pieces[0];
        // Starting the merge must not change the scale yet; that happens in the step that follows.
        Assert.Equal(StartScale, piece.Transform.LocalScale);

        rig.Host.Step();

        Assert.True(piece.t > 0f && piece.t < 0.1f, $"not in the first glide frame: t = {piece.t}");
        Assert.Equal(new Vector3(x, y, z), piece.Transform.LocalScale);
        Assert.Equal(targetScale ? holder : null, piece.Transform.Parent);
    }

    [Fact]
    public void A_piece_lands_on_its_first_target_then_its_place_and_reports_once()
    {
        using var rig = Merging(_ => { });
        var piece = rig.Pieces[0];
        // Counts the steps of a glide. If t never reaches 1, the loop gives up with frames at 101,
        // which the range check rejects.
        var frames = 0;

        while (piece.t < 1f && frames++ < 100) rig.Host.Step();
        Assert.InRange(frames, 59, 61);
        AssertNear(piece.target!.Position, piece.Transform.Position, "after the first glide");
        Assert.True(Quat.Angle(piece.target.Rotation, piece.Transform.Rotation) < 0.01f, "the piece did not turn to its first target");

        frames = 0;
        while (piece.t2 < 1f && frames++ < 100) rig.Host.Step();
        // Half as long as the first glide: about 60 and then 30 frames, or 1.5 s together at 60
        // frames a second.
        Assert.InRange(frames, 29, 31);
        AssertNear(piece.target2!.Position, piece.Transform.Position, "after the second glide");
        Assert.True(piece.Enabled, "done before reporting");

        // Reaching the place and reporting it are separate steps, so a few more frames are needed
        // before the piece switches off.
        rig.Host.Step(3);
        Assert.False(piece.Enabled, "the piece keeps gliding after landing");
        Assert.Equal(0, rig.Merge.vehiclesToMergeIntoMain);
        // All four pieces land, yet the finale is announced a single time.
        Assert.Equal(1, rig.Log.Lines.Count(l => l.Message == "All vehicles merged. Play final animation"));
    }

    [Fact]
    public void The_pieces_wait_until_the_merge_starts()
    {
        using var rig = new MergeRig(1);
        var at = rig.Pieces[0].Transform.Position;

        rig.Host.Step(30);

        Assert.All(rig.Pieces, p => Assert.False(p.Enabled));
        Assert.Equal(at, rig.Pieces[0].Transform.Position);
        // The rig never fills this list itself, so equal counts show that the pieces were
        // collected during startup.
        Assert.Equal(rig.Pieces.Count, rig.Merge.mergeVehicleAnimations.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: piece at {actual}, expected {expected}");
}
