/*
 * Follows a pointer press from the screen to the object it hits and checks which object gets the
 * tap, drag and release messages. Each test makes its own Scene, turns a world point into screen
 * coordinates through the camera, presses there and reads the two logs. Messages arrive while the
 * host steps, so a PointerDown, PointerMove or PointerUp needs a Step after it before a log is
 * read.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.Physics;

public class TapTests
{
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// camera and boxes are created.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly GameObject Front;
        public readonly GameObject Back;
        public readonly MessageLog FrontLog;
        public readonly MessageLog BackLog;

        /// <summary>A small box in front of a wide one, both in view of a camera looking along +z.</summary>
        public Scene()
        {
            Camera = Scene3D.MainCamera(new Vector3(0, 0, -10));
            Front = Scene3D.Box("front", new(1, 0, 0), Vector3.One);
            Back = Scene3D.Box("back", new(1, 0, 5), new(6, 6, 1));
            FrontLog = Front.AddComponent<MessageLog>();
            BackLog = Back.AddComponent<MessageLog>();
            Host.Step();
        }

        public Vector2 ScreenPoint(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            // Drops the depth, as the pointer works in two dimensions.
            return new Vector2(p.X, p.Y);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_press_on_the_front_box_taps_it_drags_every_held_frame_and_releases_once()
    {
        using var s = new Scene();
        s.Host.PointerDown(s.ScreenPoint(s.Front.Transform.Position));
        s.Host.Step();
        // The frame of the press gives "tapped" alone; drags begin with the next one.
        Assert.Equal(new[] { "tapped" }, s.FrontLog.Messages);

        s.Host.Step(2); // held still
        s.Host.PointerMove(new Vector2(5, 5)); // off every collider: the drag stays with the tapped object
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step(2);

        // Two frames held still and one after the move make three drags. The first step after
        // PointerUp adds "released" and no drag, the second adds nothing.
        Assert.Equal(new[] { "tapped", "drag", "drag", "drag", "released" }, s.FrontLog.Messages);
        Assert.Empty(s.BackLog.Messages);
    }

    public static TheoryData<string, string> Blockers => new()
    {
        { "front disabled collider", "back" },
        { "front on Ignore Raycast", "back" },
        { "front inactive", "back" },
        { "front log disabled", "" },
        { "nothing changed", "front" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Only_the_nearest_collider_that_takes_part_is_tapped(string change, string expected)
    {
        using var s = new Scene();
        var point = s.ScreenPoint(s.Front.Transform.Position);
        // "nothing changed" matches no case and serves as the control, in which the front box gets
        // the tap.
        switch (change)
        {
            case "front disabled collider": s.Front.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "front on Ignore Raycast": s.Front.Layer = 2; break;
            case "front inactive": s.Front.SetActive(false); break;
            // The collider stays enabled and still stops the ray, so the box behind gets nothing
            // either and neither log counts a tap.
            case "front log disabled": s.FrontLog.Enabled = false; break;
        }

        // Tap covers the press, the release and the frames they need, so the logs can be read
        // straight after it.
        s.Host.Tap(point);

        Assert.Equal(expected == "front" ? 1 : 0, s.FrontLog.Count("tapped"));
        Assert.Equal(expected == "back" ? 1 : 0, s.BackLog.Count("tapped"));
    }

    [Fact]
    public void A_press_beside_the_front_box_reaches_the_box_behind_and_empty_space_reaches_nobody()
    {
        using var s = new Scene();
        // On the near face of the back box. On its way from the camera at z = -10 the ray passes
        // the front box at about x = 2, y = 1.3, outside its edges at 1.5 and 0.5.
        s.Host.Tap(s.ScreenPoint(new Vector3(3, 2, 4.5f)));
        Assert.Equal(1, s.BackLog.Count("tapped"));
        Assert.Equal(1, s.BackLog.Count("released"));

        s.Host.Tap(s.ScreenPoint(new Vector3(-8, 0, 0)));
        Assert.Equal(1, s.BackLog.Count("tapped"));
        Assert.Empty(s.FrontLog.Messages);
    }

    [Fact]
    public void Destroying_the_tapped_object_while_held_ends_the_tap_quietly()
    {
        using var s = new Scene();
        s.Host.PointerDown(s.ScreenPoint(s.Front.Transform.Position));
        s.Host.Step();
        var log = s.FrontLog;
        EngineObject.DestroyImmediate(s.Front);
        s.Host.Step(2);
        s.Host.PointerUp();
        s.Host.Step();
        // The log object outlives its GameObject, so its list can still be read. Neither "drag"
        // nor "released" may follow the destruction.
        Assert.Equal(new[] { "tapped" }, log.Messages);
    }
}
