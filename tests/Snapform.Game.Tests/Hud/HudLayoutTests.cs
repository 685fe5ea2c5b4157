using Snapform.Game.Tests.Support;
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;

namespace Snapform.Game.Tests.Hud;

/// <summary>The level HUD reads at a glance: every piece in the window and none on top of another.</summary>
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, int> Windows => new()
    {
        // The reference phone, the default desktop window, a squarer window; a regular level, the night level, a legend.
        { LevelRig.FirstSteps, 1080, 1920 },
        { LevelRig.NightDrive, 1080, 1920 },
        { ShippedLevels.SceneOfFile("13-jet-dash.json"), 1080, 1920 },
        { LevelRig.RedRacer, 540, 960 },
        { LevelRig.RedRacer, 1280, 1280 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_pieces_sit_inside_the_window_without_overlapping(int scene, int width, int height)
    {
        using var rig = new LevelRig(scene);
        rig.Host.InputSource.ScreenWidth = width;
        rig.Host.InputSource.ScreenHeight = height;
        // The done button is offered as the 15-second timer would offer it.
        DoneButtonEnabler.instance.Alive()?.OfferForFullBar();
        rig.Host.Step(2);

        var pieces = new List<(string Name, Rect Rect)>();
        void Add(GameObject? go)
        {
            Assert.NotNull(go);
            Assert.True(go.ActiveInHierarchy, go.Name + " is hidden");
            pieces.Add((go.Name, rig.ScreenRect(go)));
        }
        Add(LevelManager.instance!.levelCountText!.GameObject);
        Add(rig.Ui.ProgressBarCanvas);
        Add(rig.Ui.TransformerImageCanvas);
        Add(InGameManager.instance!.restartButton);
        Add(ShopIcon.instance!.GameObject);
        // A counter's pale rim is the edge a player sees.
        Add(GameObject.Find("Coins Rim").Alive() ?? GameObject.Find("Coins"));
        Add(GameObject.Find("Gems Rim").Alive() ?? GameObject.Find("Gems"));
        if (rig.Ui.DoneButtonCanvas != null) Add(rig.Ui.DoneButtonCanvas);

        foreach (var (name, r) in pieces)
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{name} at {r} leaves the {width} x {height} window");
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i].Rect, pieces[j].Rect), $"{pieces[i].Name} {pieces[i].Rect} overlaps {pieces[j].Name} {pieces[j].Rect}");
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
