using System.Globalization;
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Ads;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Autoplay;

/// <summary>
/// What a script playing through the window waits on, as one line of words: the scene, the level, which panel is
/// up, whether the puzzle is being solved and has settled (no part finishing by itself, the camera at rest), and
/// how many parts are in place. It says nothing about where anything is drawn: a script still finds the arrow
/// and the part handles in the picture, as a player does. Call <see cref="Update"/> after every frame; it is true
/// when the line changed.
/// </summary>
public sealed class PlayState
{
    /// <summary>Seconds the camera and the parts must rest before the puzzle counts as settled.</summary>
    public const float SettleSeconds = 0.3f;
    /// <summary>Below these a camera counts as at rest (world units and the quaternion's dot product per frame).</summary>
    private const float StillDistance = 1e-3f;
    private const float StillDot = 1f - 1e-7f;

    private Snapshot _last;
    private int _changes;
    private int _scene = -1;
    private SwipeArrow? _arrow;
    private IntroAnimationController? _intro;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private float _restSeconds;
    private int _heldFrames;

    /// <summary>
    /// The latest line, such as "7 scene=3 level=2 panel=none puzzle=solving settled=1 arrow=0 placed=1/4 done=0
    /// nothanks=0 held=0 intro=0 course=none". held counts the frames the pointer has been down, so a script under load holds a
    /// press until the game has seen it (a press and release between two frames never reach the game).
    /// </summary>
    public string Line { get; private set; } = "";

    public bool Update()
    {
        var now = Take();
        if (_changes > 0 && now == _last) return false;
        _last = now;
        _changes++;
        Line = string.Create(CultureInfo.InvariantCulture,
            $"{_changes} scene={now.Scene} level={now.Level} panel={Name(now.Panel)} puzzle={Name(now.Puzzle)} settled={Bit(now.Settled)} arrow={now.Arrow} placed={now.Placed}/{now.Parts} done={Bit(now.Done)} nothanks={Bit(now.NoThanks)} held={now.HeldFrames} intro={Bit(now.IntroShown)} course={Name(now.Course)}");
        return true;
    }

    private Snapshot Take()
    {
        var scene = SceneManager.GetActiveScene().BuildIndex;
        // The host's own button, not what the scene reads: a new scene ignores a press until the button has been up
        // once, and a script must see that release to know its next press will count.
        _heldFrames = GameRuntime.Current.Input.Source.PointerPressed ? _heldFrames + 1 : 0;
        if (scene != _scene)
        {
            _scene = scene;
            _arrow = EngineObject.FindObjectOfType<SwipeArrow>(true);
            _intro = EngineObject.FindObjectOfType<IntroAnimationController>(true);
            _restSeconds = 0f;
        }
        var ui = UIManager.instance;
        var transformer = Transformer.instance;
        var solving = PuzzleGuide.IsSolving(transformer);
        var puzzle = transformer == null ? Phase.None : solving ? Phase.Solving : Phase.Over;
        var (placed, parts, moving) = CountParts(transformer);
        var resting = CameraRests() && !moving;
        _restSeconds = resting ? _restSeconds + Time.UnscaledDeltaTime : 0f;
        var arrow = _arrow != null && _arrow.IsShowing ? _arrow.Entry : PuzzleGuide.None;
        var panel = TopPanel(ui);
        var button = WinView.instance.Alive()?.NoThanksButton.Alive();
        var noThanks = button != null && button.GameObject.ActiveInHierarchy && button.Interactable;
        var intro = _intro != null && _intro.logo != null && _intro.GameObject.ActiveInHierarchy && _intro.logo.GameObject.ActiveInHierarchy
            && _intro.logo.Color.A >= 1f;
        return new Snapshot(scene, LevelManager.instance.Alive()?.LevelCount ?? 0, panel, puzzle,
            solving && panel == Panel.None && arrow != PuzzleGuide.None && _restSeconds >= SettleSeconds,
            arrow, placed, parts, ui.Alive()?.DoneButtonCanvas.Alive()?.ActiveInHierarchy == true, noThanks, _heldFrames, intro,
            CourseShown());
    }

    private static Panel TopPanel(UIManager? ui)
    {
        // A full-screen ad covers everything else.
        var ad = AdOverlay.instance.Alive()?.fullScreen;
        if (ad != null && ad.ActiveInHierarchy) return Panel.Ad;
        if (EngineObject.FindObjectOfType<StoreReviewSheet>() != null) return Panel.Review;
        if (BoxPilot.OverlayShowing()) return Panel.Box;
        if (ShopConfirm.instance.Alive() is { IsOpen: true }) return Panel.Shop;
        // Settings open over the pause menu, so they are on top when both show.
        if (SettingsMenu.instance.Alive() is { IsPanelOpen: true }) return Panel.Settings;
        if (PauseMenu.instance.Alive() is { IsOpen: true }) return Panel.Pause;
        if (ui == null) return Panel.None;
        if (ui.LevelClearedCanvas.Alive() is { ActiveInHierarchy: true }) return Panel.Clear;
        if (ui.LevelFailedCanvas.Alive() is { ActiveInHierarchy: true }) return Panel.Failed;
        return Panel.None;
    }

    /// <summary>Parts at their end pose, all parts, and whether one is finishing by itself.</summary>
    private static (int Placed, int Parts, bool Moving) CountParts(Transformer? transformer)
    {
        if (transformer == null) return (0, 0, false);
        var placed = 0;
        var moving = false;
        foreach (var part in transformer.controlParts)
        {
            if (part == null) continue;
            if (part.t >= 1f) placed++;
            else if (part.Enabled && part.autoMoveEnabled) moving = true;
        }
        return (placed, transformer.controlParts.Count, moving);
    }

    private bool CameraRests()
    {
        var camera = Camera.Main;
        if (camera == null) return true;
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var rests = Vector3.Distance(position, _cameraPosition) < StillDistance
            && MathF.Abs(Quaternion.Dot(rotation, _cameraRotation)) > StillDot;
        _cameraPosition = position;
        _cameraRotation = rotation;
        return rests;
    }

    /// <summary>The runner course's state once it is switched on, so a script knows when to look for the course.</summary>
    private static RunnerCourse.RunState? CourseShown()
    {
        var course = RunnerCourse.instance.Alive();
        return course != null && course.GameObject.ActiveInHierarchy ? course.State : null;
    }

    private static string Bit(bool value) => value ? "1" : "0";

    private static string Name(Panel panel) => panel switch
    {
        Panel.Clear => "clear",
        Panel.Failed => "failed",
        Panel.Box => "box",
        Panel.Review => "review",
        Panel.Shop => "shop",
        Panel.Settings => "settings",
        Panel.Pause => "pause",
        Panel.Ad => "ad",
        _ => "none",
    };

    private static string Name(Phase phase) => phase switch
    {
        Phase.Solving => "solving",
        Phase.Over => "over",
        _ => "none",
    };

    private static string Name(RunnerCourse.RunState? course) => course switch
    {
        RunnerCourse.RunState.Waiting => "waiting",
        RunnerCourse.RunState.Running => "running",
        RunnerCourse.RunState.Failed => "failed",
        RunnerCourse.RunState.Finished => "finished",
        _ => "none",
    };

    private enum Panel { None, Clear, Failed, Box, Review, Shop, Settings, Pause, Ad }

    private enum Phase { None, Solving, Over }

    private readonly record struct Snapshot(int Scene, int Level, Panel Panel, Phase Puzzle, bool Settled, int Arrow,
        int Placed, int Parts, bool Done, bool NoThanks, int HeldFrames, bool IntroShown, RunnerCourse.RunState? Course);
}
