/*
 * Checks the transform hierarchy: converting between local and world values, changing parents,
 * sibling order, path lookup, rotating and aiming. Several tests hang their object under the same
 * moved, turned and scaled parent, so a conversion that skips one of these parts gives a visibly
 * wrong result. Results are compared within a small tolerance, rotations by where they take the
 * three axes. Forward is +z, and a positive quarter turn about y takes it to +x.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        if (Vector3.Distance(expected, actual) > Eps) Assert.Fail($"Expected {expected}, got {actual}");
    }

    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative are the same rotation, so comparing components could fail
        // on equal turns; comparing the turned axes cannot.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual));
    }

    /// <summary>A parent moved, turned a quarter about y and scaled by 2.</summary>
    private static Transform TurnedParent()
    {
        var p = new GameObject("Parent").Transform;
        p.Position = new Vector3(1, 2, 3);
        p.Rotation = Quat.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void Local_position_goes_through_the_parents_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var parent = TurnedParent();
        var child = new GameObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // +z turned a quarter about y is +x; doubled by the scale; offset by the parent's position.
        Near(new Vector3(3, 2, 3), child.Position);
        Near(Vector3.UnitX, child.Forward);

        // Setting the world position works backwards through the parent: (1, 6, 3) minus (1, 2, 3)
        // is (0, 4, 0), the turn about y leaves it as it is, and halving for the scale gives (0,
        // 2, 0).
        child.Position = new Vector3(1, 6, 3);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(1, 6, 3), child.Position);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = TurnedParent();
        var kept = new GameObject("Kept").Transform;
        var local = new GameObject("Local").Transform;
        // Both start with the same pose, so the differences below come only from how the parent is
        // set.
        foreach (var t in new[] { kept, local })
        {
            t.Position = new Vector3(5, 0, 0);
            t.Rotation = Quat.Euler(30, 0, 0);
            t.LocalScale = new Vector3(4, 4, 4);
        }

        // Keeps the world pose by default, so the local values are recomputed: world scale 4 under
        // a parent scaled by 2 becomes local scale 2.
        kept.SetParent(parent);
        Near(new Vector3(5, 0, 0), kept.Position);
        SameRotation(Quat.Euler(30, 0, 0), kept.Rotation);
        Near(new Vector3(4, 4, 4), kept.LossyScale);
        Near(new Vector3(2, 2, 2), kept.LocalScale);

        // With false the local numbers stay and the world pose moves: local (5, 0, 0) is turned to
        // -z, doubled to 10 and offset to (1, 2, -7).
        local.SetParent(parent, false);
        Near(new Vector3(5, 0, 0), local.LocalPosition);
        Near(new Vector3(4, 4, 4), local.LocalScale);
        Near(parent.TransformPoint(new Vector3(5, 0, 0)), local.Position);
        // The child's own turn applies first and the parent's second, which is the right-to-left
        // order of this product.
        SameRotation(parent.Rotation * Quat.Euler(30, 0, 0), local.Rotation);

        // Leaving the parent also keeps the world pose, so the local scale goes from 2 back to 4.
        kept.SetParent(null);
        Near(new Vector3(5, 0, 0), kept.Position);
        Near(new Vector3(4, 4, 4), kept.LocalScale);
    }

    [Fact]
    public void Sibling_index_counts_inactive_children_and_find_follows_a_path()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("Body").Transform;
        var legs = new GameObject("Legs", body).Transform;
        var arm = new GameObject("Arm", body);
        // Arm keeps its place in the child order, which is why Head has index 2 and not 1 below.
        arm.SetActive(false);
        var hand = new GameObject("Hand", arm.Transform).Transform;
        var head = new GameObject("Head", body).Transform;

        Assert.Equal(new[] { 0, 1, 2 }, new[] { legs.GetSiblingIndex(), arm.Transform.GetSiblingIndex(), head.GetSiblingIndex() });
        head.SetAsFirstSibling();
        // Moving Head to the front shifts the others back by one without changing their order.
        Assert.Equal(["Head", "Legs", "Arm"], body.Children.Select(c => c.Name));

        Assert.Same(hand, body.Find("Arm/Hand")); // inactive objects are found
        Assert.Same(legs, body.Find("Legs"));
        // A bare name is looked up among the direct children only; Hand is one level deeper and
        // needs the full path.
        Assert.Null(body.Find("Hand"));
        Assert.Null(body.Find("Arm/Finger"));
    }

    [Fact]
    public void Rotate_turns_about_own_axes_or_world_axes()
    {
        using var host = new HeadlessHost();
        var self = new GameObject("Self").Transform;
        var world = new GameObject("World").Transform;
        foreach (var t in new[] { self, world }) t.Rotation = Quat.Euler(0, 90, 0); // facing +x, its right is -z

        self.Rotate(90, 0, 0, Space.Self);
        world.Rotate(90, 0, 0, Space.World);
        Near(-Vector3.UnitY, self.Forward);    // pitched down about its own right axis
        Near(Vector3.UnitX, world.Forward);    // the world x axis is its forward: rolls in place
        Near(Vector3.UnitZ, world.Up);

        // Inherits the parent's turn, so it faces +x before any rotation of its own.
        var turned = new GameObject("Turned", TurnedParent()).Transform;
        turned.Rotate(Vector3.UnitY, 90, Space.World);
        // A further quarter turn about the world's y takes +x to -z, whatever the parent's turn
        // and scale.
        Near(-Vector3.UnitZ, turned.Forward);
        // The object's own y axis still points up, so the opposite turn in its own space undoes
        // the one before.
        turned.Rotate(Vector3.UnitY, -90, Space.Self);
        Near(Vector3.UnitX, turned.Forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_keeping_up_right()
    {
        using var host = new HeadlessHost();
        var eye = new GameObject("Eye", TurnedParent()).Transform;
        eye.Position = new Vector3(1, 1, 1);
        // The target is straight along -z from the eye, opposite to the parent-independent
        // forward, so the parent's quarter turn has to be compensated.
        eye.LookAt(new Vector3(1, 1, -4));
        Near(-Vector3.UnitZ, eye.Forward);
        Near(Vector3.UnitY, eye.Up);

        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(4, 5, 1);
        eye.LookAt(target);
        // The offset from eye to target is (3, 4, 0) with length 5, so forward is (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), eye.Forward);
        // A level right axis means that the eye pitched up without rolling.
        Assert.Equal(0f, eye.Right.Y, 4);
    }
}
