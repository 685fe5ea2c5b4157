/*
 * Plays real levels through LevelRig and checks when Escape opens the pause menu, what stands
 * still under it and how RESUME, SETTINGS and QUIT leave it. Start builds the rig with a recording
 * audio output, and tests then press keys or buttons and compare the menu, Time.TimeScale and the
 * paused state of the sound. The menu is reached through its static instance and the time scale is
 * static too, so both belong to whichever level runs at the moment. Escape has an order to keep:
 * an open panel is answered first, then the menu closes, and only with nothing open does it pause.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Scenes;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Hud;
using Snapform.Game.Tests.Puzzle;
using Snapform.Tests.Shared;

namespace Snapform.Game.Tests.Shell;

/// <summary>Escape with nothing to answer pauses the level behind RESUME, SETTINGS and QUIT.</summary>
public sealed class PauseMenuTests
{
    private const int Level = LevelRig.RedRacer;

    /// <summary>
    /// Looked up anew on each use, so it follows the level now running; a missing or destroyed menu
    /// fails with a clear message.
    /// </summary>
    private static PauseMenu Menu => PauseMenu.instance.Alive() ?? throw new InvalidOperationException("The level has no pause menu");

    /// <summary>
    /// Inactive buttons are included because the menu hides its card while settings are open.
    /// Single makes a missing or doubled name fail.
    /// </summary>
    private static Button MenuButton(string name) =>
        Menu.panel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// The caller must dispose the rig. The audio output is handed back beside it because the tests
    /// read its paused state; a data folder is passed only where the file on disk is checked.
    /// </summary>
    private static (LevelRig Rig, RecordingAudioOutput Audio) Start(string? dataFolder = null)
    {
        var audio = new RecordingAudioOutput();
        var options = GameSetup.CreateOptions(dataFolder, audio: audio, rethrow: true, collectRenderFrame: false);
        return (new LevelRig(Level, options), audio);
    }

    [Fact]
    public void Escape_pauses_the_level_and_sound_until_resumed()
    {
        var (rig, audio) = Start();
        using var _ = rig;
        Assert.False(Menu.IsOpen);

        rig.PressEscape();

        Assert.True(Menu.IsOpen, "Escape with no panel open did not show the pause menu");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(audio.Paused, "the sound plays on under the pause menu");
        // Being open is not enough: nothing may lie over the button and catch the click.
        Assert.True(rig.UiSystem().IsClickable(MenuButton("Resume").GameObject), "RESUME cannot be reached with the mouse");
    }

    /// <summary>Both ways back to the level: the button and the key.</summary>
    public static TheoryData<string> WaysToResume => new() { "the RESUME button", "Escape" };

    [Theory]
    [MemberData(nameof(WaysToResume))]
    public void Resuming_lets_the_level_and_sound_go_on(string way)
    {
        var (rig, audio) = Start();
        using var _ = rig;
        rig.PressEscape();

        // Both ways start from the same paused level and must end in the same state.
        if (way == "Escape") rig.PressEscape();
        else rig.PressUi(MenuButton("Resume").GameObject);

        Assert.False(Menu.IsOpen, $"{way} did not close the pause menu");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(audio.Paused);
        // The key press that closed the menu does not open it again.
        rig.Host.Step(10);
        Assert.False(Menu.IsOpen);
    }

    /// <summary>
    /// Three things are compared across the pause: the game's clock, the progress of part 0 and the
    /// text of every component's pose.
    /// </summary>
    [Fact]
    public void Nothing_moves_under_the_pause_menu_and_a_drag_there_moves_no_part()
    {
        var (rig, _) = Start();
        using var rigLifetime = rig;
        rig.Host.StepSeconds(1f);
        // Without the pause the game's clock runs; under it, below, the clock, the parts and every pose stand still.
        var running = rig.Now;
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Now > running, "the game's clock stands still even without the pause");

        // Taken before the pause, so the drag below starts where the part can be grabbed in play.
        var tap = rig.TapPoint(0);
        rig.PressEscape();
        var paused = Poses();
        var gameTime = rig.Now;
        // Follows the direction in which part 0 moves, so without the pause this drag would be the
        // one to move it.
        rig.Host.Drag(tap, tap + rig.Forward(0, 300f), 30);
        rig.Host.StepSeconds(1f);

        Assert.Equal(gameTime, rig.Now);
        // The part's progress is still at its start, so the drag was not taken up.
        Assert.Equal(0f, rig.Control(0).t);
        Assert.Equal(paused, Poses());
    }

    [Fact]
    public void Settings_opens_the_panel_over_the_menu_and_Escape_steps_back_one_at_a_time()
    {
        var (rig, _) = Start();
        using var rigLifetime = rig;
        rig.PressEscape();

        rig.PressUi(MenuButton("Settings").GameObject);
        rig.Host.Step(40); // the panel fades in on real time while the game's clock stands still
        var settings = SettingsMenu.instance!;
        Assert.True(settings.IsPanelOpen, "SETTINGS did not open the settings panel");
        Assert.True(settings.settingsPanelImage!.Color.A > 0.5f, "the panel's card did not fade in while paused");
        Assert.False(rig.UiSystem().IsClickable(MenuButton("Resume").GameObject), "the pause menu's buttons can be pressed beside the settings panel");
        // The card is checked apart from the click above, because a button can be blocked and
        // still be visible.
        Assert.False(Menu.card!.ActiveInHierarchy, "the pause menu's card shows through the settings panel");

        // The first Escape closes settings and leaves the menu and the pause in place; the second,
        // further down, closes the menu and starts the clock.
        rig.PressEscape();
        Assert.False(settings.IsPanelOpen);
        Assert.True(Menu.IsOpen, "closing settings left the pause menu too");
        // The menu's card comes back a frame after settings close, so the button is tested only
        // after this step.
        rig.Host.Step();
        Assert.True(rig.UiSystem().IsClickable(MenuButton("Resume").GameObject), "the pause menu did not come back after settings");
        Assert.Equal(0f, Time.TimeScale);

        rig.PressEscape();
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Hiding the gear must not disable the panel itself: the menu's SETTINGS still has to open it.
    /// </summary>
    [Fact]
    public void Settings_from_the_menu_opens_after_the_gear_has_left()
    {
        var (rig, _) = Start();
        using var rigLifetime = rig;
        SettingsMenu.instance!.HideSettingsButton();
        rig.PressEscape();

        rig.PressUi(MenuButton("Settings").GameObject);

        Assert.True(SettingsMenu.instance!.IsPanelOpen);
    }

    /// <summary>
    /// The level is not paused beforehand, so this one key press could either close the panel or
    /// open the menu; it must do the first and not the second.
    /// </summary>
    [Fact]
    public void Escape_answers_an_open_panel_instead_of_pausing()
    {
        var (rig, _) = Start();
        using var rigLifetime = rig;
        SettingsMenu.instance!.OpenSettingsPanel();
        rig.Host.StepSeconds(0.5f);

        rig.PressEscape();

        Assert.False(SettingsMenu.instance!.IsPanelOpen);
        Assert.False(Menu.IsOpen);
    }

    /// <summary>
    /// A clock already at zero with no pause menu open means that something else holds the game,
    /// and Escape must then leave it alone.
    /// </summary>
    [Fact]
    public void The_menu_does_not_open_while_an_ad_holds_the_game_still()
    {
        var (rig, audio) = Start();
        using var rigLifetime = rig;
        // What an interstitial does while it shows.
        Time.TimeScale = 0f;
        audio.SetPaused(true);

        rig.PressEscape();

        Assert.False(Menu.IsOpen, "the pause menu opened under the ad, and its RESUME would start the game under it");
    }

    [Fact]
    public void Quit_saves_the_progress_and_asks_the_host_to_stop()
    {
        // Declared before the rig and so disposed after it, which keeps the folder in place while
        // the game may still write.
        using var folder = new TempFolder();
        var (rig, _) = Start(folder.Path);
        using var rigLifetime = rig;
        // Changes the store in memory; the file gets the value when the progress is saved.
        Prefs.SetInt(StoredKeys.MoneyCount, 1234);
        rig.PressEscape();

        rig.PressUi(MenuButton("Quit").GameObject);

        // Quitting only raises a request on the runtime, so the rig goes on living and the test
        // can still look at the results.
        Assert.True(rig.Host.Runtime.QuitRequested);
        // Opens the file as a separate store while the game is still up, so the 1234 must have
        // been written by QUIT and not on disposal.
        var onDisk = KeyValueStore.Open(folder.File("prefs.json"));
        Assert.Equal(1234, onDisk.GetInt(StoredKeys.MoneyCount));
    }

    [Fact]
    public void Every_level_kind_has_the_menu_on_a_canvas_under_settings()
    {
        // A higher sort order draws on top, so the order of these two constants decides which
        // panel covers the other.
        Assert.True(PauseMenuBuilder.SortOrder < SettingsPanelBuilder.SortOrder, "the settings panel must open over the pause menu");
        foreach (var level in new[] { LevelRig.FirstSteps, LevelRig.RedRacer, 9, 8 })
        {
            // Each turn disposes its level before the next one starts, so Menu cannot find the
            // menu of the level before.
            using var rig = new LevelRig(level);
            rig.PressEscape();
            Assert.True(Menu.IsOpen, $"no pause menu in build index {level}");
        }
    }

    /// <summary>What the player could see move: every object's place, turn and size, UI places and colours, as text.</summary>
    private static List<string> Poses() =>
    [
        .. EngineObject.FindObjectsOfType<Component>().Select(c => c switch
        {
            RectTransform r => $"{r.Name} at {r.AnchoredPosition} size {r.SizeDelta}",
            Graphic g => $"{g.Name} colour {g.Color}",
            _ => $"{c.Name} {c.GetType().Name} {c.Transform.Position} {c.Transform.Rotation} {c.Transform.LocalScale}",
        }),
    ];
}
