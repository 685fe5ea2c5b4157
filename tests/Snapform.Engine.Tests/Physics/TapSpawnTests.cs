using System.Numerics;

namespace Snapform.Engine.Tests.Physics;

/// <summary>An object created by a tap wakes at once and gets its Start and first Update in the tap's frame.</summary>
public class TapSpawnTests
{
    // Awake runs inside AddComponent, before any field could be handed over, so both write here.
    [ThreadStatic] private static List<string>? _log;
    private static List<string> Log => _log ??= new();

    private sealed class Spawner : Component
    {

        protected override void OnTapped()
        {
            Log.Add("tapped@" + Time.FrameCount);
            new GameObject("spawned").AddComponent<Spawned>();
            Log.Add("created@" + Time.FrameCount);
        }
    }

    private sealed class Spawned : Component
    {
        protected override void Awake() => Log.Add("Awake@" + Time.FrameCount);
        protected override void OnEnable() => Log.Add("OnEnable@" + Time.FrameCount);
        protected override void Start() => Log.Add("Start@" + Time.FrameCount);
        protected override void Update() => Log.Add("Update@" + Time.FrameCount);
    }

    [Fact]
    public void An_object_made_in_a_tap_hook_starts_and_updates_in_the_same_frame()
    {
        Log.Clear();
        using var host = new HeadlessHost();
        var camera = Scene3D.MainCamera(new Vector3(0, 0, -10));
        var box = Scene3D.Box("button", Vector3.Zero, Vector3.One);
        box.AddComponent<Spawner>();
        host.Step();

        var screen = camera.WorldToScreenPoint(Vector3.Zero);
        host.PointerDown(new Vector2(screen.X, screen.Y));
        host.Step();
        var frame = host.Runtime.Clock.FrameCount;

        // Awake and OnEnable run inside the creation, Start and Update follow later in that frame.
        Assert.Equal(
            [$"tapped@{frame}", $"Awake@{frame}", $"OnEnable@{frame}", $"created@{frame}", $"Start@{frame}", $"Update@{frame}"],
            Log);
    }
}
