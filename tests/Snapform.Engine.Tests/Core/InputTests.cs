/*
 * Feeds simulated mouse, key and pointer changes into a headless host and checks what the Input
 * class reports frame by frame. A change made through the host is read after the following Step,
 * so the tests alternate between changing, stepping and reading. The edge states, touch phases and
 * axis movement are tied to single frames, which is why extra steps without a change appear in
 * between.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.Core;

public class InputTests
{
    public static TheoryData<string> Buttons => new() { "mouse", "key" };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Down_and_up_hold_only_in_the_frame_of_the_change(string button)
    {
        using var host = new HeadlessHost();
        // Both button kinds go through the same set and read delegates, so one expected table
        // serves for the two.
        Action<bool> set = button == "mouse"
            ? held => { if (held) host.PointerDown(new Vector2(10, 10)); else host.PointerUp(); }
        : held => host.SetKey(KeyCode.Space, held);
        Func<(bool Down, bool Held, bool Up)> read = button == "mouse"
            ? () => (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0))
            : () => (Input.GetKeyDown(KeyCode.Space), Input.GetKey(KeyCode.Space), Input.GetKeyUp(KeyCode.Space));

        var seen = new List<(bool, bool, bool)>();
        host.Step();
        seen.Add(read());
        set(true);
        host.Step();
        seen.Add(read());
        host.Step();
        seen.Add(read());
        set(false);
        host.Step();
        seen.Add(read());
        host.Step();
        seen.Add(read());

        // One row per step: idle, pressed, held on, released, idle again. Down and Up are each
        // true in one row only, and Held is already false in the row where Up is true.
        Assert.Equal(
        [
            (false, false, false),
            (true, true, false),
            (false, true, false),
            (false, false, true),
            (false, false, false),
        ], seen);
    }

    [Fact]
    public void Pointer_acts_as_one_touch_through_its_phases()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(0, Input.TouchCount);

        host.PointerDown(new Vector2(100, 200));
        host.Step();
        // The delta is zero although the pointer appears at (100, 200): a touch that begins has no
        // movement yet.
        Assert.Equal(new Touch(0, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        host.PointerMove(new Vector2(130, 190));
        host.Step();
        // The delta is the new position minus the last one: 130 - 100 = 30 and 190 - 200 = -10.
        Assert.Equal(new Touch(0, new Vector2(130, 190), new Vector2(30, -10), TouchPhase.Moved), Input.GetTouch(0));
        host.PointerUp();
        host.Step();
        // A released touch stays readable for one frame as Ended; only the step after that brings
        // the count to 0.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Mouse_axes_follow_the_pointers_movement_per_frame()
    {
        using var host = new HeadlessHost();
        host.PointerMove(new Vector2(50, 50));
        host.Step();
        host.PointerMove(new Vector2(70, 45));
        host.Step();
        // The axes scale the movement by 0.1: 70 - 50 = 20 gives 2, and 45 - 50 = -5 gives -0.5.
        Assert.Equal(2f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, Input.GetAxis("Mouse Y"), 4);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(new Vector3(70, 45, 0), Input.MousePosition);
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Mouse Z"));
    }
}
