using System.Numerics;
using Snapform.Engine.Tests.Core;
using Snapform.Engine.Tests.Physics;

namespace Snapform.Engine.Tests.Scenes;

/// <summary>A press that began before a scene load acts nowhere in the new scene: it has to be released first.</summary>
public class PressAcrossLoadTests
{
    private static readonly Vector2 OnBox = new(270, 480);
    // The canvas is laid out at 1080 x 1920 and drawn at half that: the button's centre, 300 up, is 150 px up.
    private static readonly Vector2 OnButton = new(270, 150);

    /// <summary>Reads the pointer through the input facade every frame, as game code does.</summary>
    private sealed class PointerReader : Component
    {
        public List<string> Seen = null!;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButton(0)) Seen.Add("held");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Input.TouchCount > 0) Seen.Add("touch");
        }
    }

    private sealed class DownRecorder : Component, IPointerDownHandler
    {
        public List<string> Seen = null!;
        public void OnPointerDown(PointerEventData eventData) => Seen.Add("button down");
    }

    /// <summary>Scene 0 is empty; scene 1 listens to the pointer in the way <paramref name="listener"/> names.</summary>
    private static HeadlessHost TwoScenes(string listener, List<string> seen) =>
        TestHost.WithScenes(("Before", BuildNothing), ("After", () => BuildListener(listener, seen)));

    private static void BuildNothing() { }

    private static void BuildListener(string listener, List<string> seen)
    {
        Scene3D.MainCamera(new Vector3(0, 0, -10));
        switch (listener)
        {
            case "input facade":
                new GameObject("Reader").AddComponent<PointerReader>().Seen = seen;
                break;
            case "collider":
                // Big enough to lie under the middle of the screen.
                Scene3D.Box("Box", Vector3.Zero, new Vector3(4, 4, 1)).AddComponent<ForwardTaps>().Seen = seen;
                break;
            case "button":
                var canvas = UiBuilder.Canvas("Canvas");
                var button = UiBuilder.Button(canvas.Transform, "Button", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(300, 120),
                    Color.Green, "Go", onClick: () => seen.Add("click"));
                button.GameObject.AddComponent<DownRecorder>().Seen = seen;
                break;
        }
    }

    private sealed class ForwardTaps : Component
    {
        public List<string> Seen = null!;
        protected override void OnTapped() => Seen.Add("tapped");
        protected override void OnTapDrag() => Seen.Add("drag");
        protected override void OnTapReleased() => Seen.Add("released");
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "input facade", "held through the load" },
        { "collider", "held through the load" },
        { "button", "held through the load" },
        { "input facade", "pressed as the load takes effect" },
        { "collider", "pressed as the load takes effect" },
        { "button", "pressed as the load takes effect" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_new_scene_ignores_the_pointer_until_it_has_been_released_once(string listener, string press)
    {
        var seen = new List<string>();
        using var host = TwoScenes(listener, seen);
        host.Boot();
        host.Step();
        var at = listener == "button" ? OnButton : OnBox;

        if (press == "held through the load")
        {
            host.PointerDown(at);
            host.Step(3);
            SceneManager.LoadScene(1);
        }
        else
        {
            SceneManager.LoadScene(1);
            host.PointerDown(at);
        }
        host.Step();
        Assert.Equal("After", SceneManager.GetActiveScene().Name);
        // The drag goes on in the new scene and ends over the same spot.
        host.PointerMove(at + new Vector2(20, 0));
        host.Step(2);
        host.PointerMove(at);
        host.Step();
        host.PointerUp();
        host.Step(2);
        Assert.Empty(seen);

        // A press made in the new scene is its own.
        host.PointerDown(at);
        host.Step(2);
        host.PointerUp();
        host.Step();
        string[] expected = listener switch
        {
            "input facade" => ["down", "held", "touch", "held", "touch", "up", "touch"],
            "collider" => ["tapped", "drag", "released"],
            _ => ["button down", "click"],
        };
        Assert.Equal(expected, seen);
    }
}
