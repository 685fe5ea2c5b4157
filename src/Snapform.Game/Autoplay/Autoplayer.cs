using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Autoplay;

/// <summary>
/// Plays the game through the same pointer stream a player uses: taps a part that still needs moving, drags it
/// along its swipe axis and direction, presses the done button, takes the level-clear panel's no-thanks choice,
/// sometimes takes the bonus video instead (see <see cref="AdPilot"/>, which also closes ads), claims offered
/// boxes (<see cref="BoxPilot"/>), accepts the privacy screens (<see cref="ConsentPilot"/>), puts off the store's
/// review sheet (<see cref="ReviewPilot"/>), retries a failed level, and in the shop plays each legend level it finds open
/// once, then goes back to the levels. Call <see cref="BeforeFrame"/> before every frame.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Pixels the pointer moves per frame while dragging; about 300 px in all, well past the 0.8 mark.</summary>
    public const float DragStep = 25f;
    public const int DragFrames = 12;

    private readonly InputFrame _input;
    private readonly Queue<(Vector2 Position, bool Pressed)> _script = new();
    private int _wait;
    private int _lastScene = -1;
    private int _lastFrameLevelCount = -1;
    private readonly List<MeshRenderer> _pieces = new();
    private readonly ShopPilot _shop = new();
    private readonly ConsentPilot _consent = new();
    private readonly ReviewPilot _review = new();
    // The scene whose level-clear card was already offered the bonus video (taken or not).
    private int _claimScene = -1;
    // The show-room scene in which a skin was already tried.
    private int _skinScene = -1;

    public Autoplayer(InputFrame input) => _input = input;

    /// <summary>How the privacy screens are answered (a simulated population varies it).</summary>
    public ConsentAnswer ConsentAnswer { get => _consent.Answer; set => _consent.Answer = value; }

    /// <summary>Levels completed since the autoplayer started (each next-level load after a win).</summary>
    public int CompletedLevels { get; private set; }

    public void BeforeFrame()
    {
        TrackCompletedLevels();
        if (_script.Count > 0)
        {
            var (position, pressed) = _script.Dequeue();
            _input.PointerPosition = position;
            _input.PointerPressed = pressed;
            return;
        }
        _input.PointerPressed = false;
        if (AdPilot.Steer(this)) return;
        if (_consent.Steer(this)) return;
        if (_review.Steer(this)) return;
        // The box overlay covers the level: it is the only thing to play until the game moves on.
        if (BoxPilot.OverlayShowing())
        {
            if (_wait > 0) _wait--;
            else BoxPilot.Steer(this);
            return;
        }
        if (VehiclePilot.Steer(this)) return;
        if (_wait > 0) { _wait--; return; }
        Decide();
    }

    /// <summary>For the vehicle pilots: the pointer is held at <paramref name="position"/> this frame.</summary>
    internal void Hold(System.Numerics.Vector2 position)
    {
        _input.PointerPosition = position;
        _input.PointerPressed = true;
    }

    /// <summary>For the vehicle pilots: where the pointer is now (pressed or not).</summary>
    internal System.Numerics.Vector2 PointerPosition => _input.PointerPosition;

    /// <summary>For the vehicle pilots: queues pointer frames (position, pressed) played before anything else.</summary>
    internal void Enqueue(System.Numerics.Vector2 position, bool pressed) => _script.Enqueue((position, pressed));

    private void TrackCompletedLevels()
    {
        var scene = SceneManager.GetActiveScene().BuildIndex;
        var level = LevelManager.instance;
        if (scene != _lastScene)
        {
            _lastScene = scene;
            _script.Clear();
            _wait = 20;
            BoxVideoAsked = false;
        }
        if (level == null) return;
        if (_lastFrameLevelCount >= 0 && level.LevelCount > _lastFrameLevelCount) CompletedLevels++;
        _lastFrameLevelCount = level.LevelCount;
    }

    private void Decide()
    {
        var ui = UIManager.instance;
        if (ui == null)
        {
            _wait = _shop.Decide(this);
            return;
        }
        if (ui.LevelClearedCanvas.Alive() is { ActiveInHierarchy: true })
        {
            var view = WinView.instance;
            var noThanks = view.Alive()?.NoThanksButton;
            if (noThanks == null || !noThanks.GameObject.ActiveInHierarchy || !noThanks.Interactable) return;
            // Once the card has settled (its no-thanks choice is up), sometimes the bonus video instead.
            if (view != null && _claimScene != _lastScene)
            {
                _claimScene = _lastScene;
                if (AdPilot.ClaimBonus(this, view)) { _wait = 30; return; }
            }
            if (TapUi(noThanks.GameObject)) _wait = 30;
            return;
        }
        if (ui.LevelFailedCanvas.Alive() is { ActiveInHierarchy: true } failed)
        {
            var retry = failed.GetComponentInChildren<Button>();
            if (retry != null && TapUi(retry.GameObject)) _wait = 30;
            return;
        }
        if (PropsPilot.Steer(this, ref _skinScene, _lastScene)) return;
        var transformer = Transformer.instance;
        if (transformer == null) return;
        if (ui.DoneButtonCanvas.Alive() is { ActiveInHierarchy: true } doneCanvas && transformer.CheckAverageTransformationDone() >= 1f)
        {
            var done = doneCanvas.GetComponentInChildren<Button>();
            if (done != null && TapUi(done.GameObject)) _wait = 60;
            return;
        }
        if (transformer.CheckAverageTransformationDone() >= 1f) return;
        DragNextPart(transformer);
    }

    private void DragNextPart(Transformer transformer)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        for (var i = 0; i < transformer.allParts.Count; i++)
        {
            var entry = transformer.allParts[i];
            var holder = Transformer.Holder(entry);
            var control = holder.GameObject.GetComponent<ControlPart>();
            var collider = holder.GameObject.GetComponent<BoxCollider>();
            if (control == null || collider == null || control.t >= 1f || !collider.Enabled) continue;
            if (control.Enabled && control.autoMoveEnabled) { _wait = 5; return; }
            if (!TryFindTapPoint(camera, collider, out var start)) continue;
            var step = transformer.ForwardSwipe(i) * DragStep;
            _script.Enqueue((start, true));
            _script.Enqueue((start, true));
            for (var f = 1; f <= DragFrames; f++) _script.Enqueue((start + step * f, true));
            _script.Enqueue((start + step * DragFrames, false));
            _wait = 6;
            return;
        }
        _wait = 10;
    }

    /// <summary>
    /// A point on screen where the part is drawn and a tap reaches it, as a player picks one: its handle first,
    /// then the middle of each of its pieces, then points nearer the pieces' edges.
    /// </summary>
    private bool TryFindTapPoint(Camera camera, BoxCollider collider, out Vector2 point)
    {
        _pieces.Clear();
        collider.GameObject.GetComponentsInChildren(false, _pieces);
        // Drawn-on-top renderers (the handle) go first: they are what the game shows as the place to grab.
        _pieces.Sort(static (a, b) => b.OnTop.CompareTo(a.OnTop));
        ReadOnlySpan<Vector3> offsets = [Vector3.Zero, new(0.3f, 0, 0), new(-0.3f, 0, 0), new(0, 0.3f, 0), new(0, -0.3f, 0), new(0, 0, 0.3f), new(0, 0, -0.3f)];
        foreach (var o in offsets)
            foreach (var piece in _pieces)
            {
                if (!piece.Visible || piece.Ghost) continue;
                var screen = camera.WorldToScreenPoint(Vector3.Transform(o, piece.WorldMatrix));
                point = new Vector2(screen.X, screen.Y);
                if (screen.Z > 0 && Reaches(camera, point, collider)) return true;
            }
        point = default;
        return false;
    }

    /// <summary>
    /// True when a tap at the pixel reaches the collider the way the game handles a tap: the pixel is on
    /// screen, no UI element takes it, and the tap ray's first hit is the collider.
    /// </summary>
    public static bool Reaches(Camera camera, Vector2 point, BoxCollider collider)
    {
        var runtime = GameRuntime.Current;
        if (point.X < 0 || point.Y < 0 || point.X >= runtime.Input.ScreenWidth || point.Y >= runtime.Input.ScreenHeight) return false;
        if (runtime.GetSystem<UiSystem>().HitTest(point) != null) return false;
        return Physics.TapRaycast(camera.ScreenPointToRay(new Vector3(point, 0)), out var hit) && hit.Collider == collider;
    }

    /// <summary>For the box pilot: a video was asked for the box on offer in this scene.</summary>
    internal bool BoxVideoAsked { get; set; }

    /// <summary>For the pilots: nothing more is decided for the next <paramref name="frames"/> frames.</summary>
    internal void Wait(int frames) => _wait = frames;

    internal bool TapUi(GameObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) return false;
        var center = rect.GetScreenRect().Center;
        _script.Enqueue((center, true));
        _script.Enqueue((center, true));
        _script.Enqueue((center, false));
        return true;
    }
}
