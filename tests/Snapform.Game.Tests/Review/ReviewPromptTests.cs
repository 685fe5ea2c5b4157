/*
 * Boots the game with a store seeded so that a chosen shipped level opens in a state that asks for
 * a review, then lets the autoplayer play it to its end. The loop's step hook withholds input for
 * a pause after the level opens, and the stop condition doubles as a per-frame probe that records
 * whatever the sheet overlaps. The verdict comes after the loop, from the collected overlaps and
 * the stored merge flag.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Puzzle;
using Snapform.Game.Sdk;
using Snapform.Game.Setup;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Review;

/// <summary>The store's review sheet in the shipped levels that ask for it, played by the autoplayer.</summary>
public class ReviewPromptTests
{
    /// <summary>
    /// Input is withheld while the level's frame count is 1 to 150 and resumes at 151.
    /// </summary>
    private const int PauseFrames = 150;

    public static readonly TheoryData<string, string> AskingLevels = new()
    {
        { "04-checkpoint.json", "level 4" },
        { "10-sky-high.json", "level 4" },
        { "09-city-sprint.json", "after a merge level" },
        { "17-canyon-jump.json", "after a merge level" },
        { "21-jeep-trail.json", "after a merge level" },
        { "24-show-room.json", "after a merge level" },
    };

    [Theory]
    [MemberData(nameof(AskingLevels))]
    public void The_review_sheet_never_covers_a_control_of_the_level_nor_its_opening_picture(string file, string trigger)
    {
        var index = ShippedLevels.SceneOfFile(file);
        using var runtime = GameSetup.CreateRuntime(GameSetup.CreateOptions(null, rethrow: true, collectRenderFrame: false));
        runtime.Store.SetInt(StoredKeys.SceneIndex, index);
        // The two triggers need different stores: a counter of exactly 4, or a counter one below
        // the scene index together with the merge flag set below.
        runtime.Store.SetInt(StoredKeys.LevelCount, trigger == "level 4" ? 4 : index - 1);
        if (trigger != "level 4") runtime.Store.SetInt(StoredKeys.PlayedMergeLevel, 1);
        runtime.Store.SetInt(StoredKeys.SdkDataFormat, 1);
        var player = new Autoplayer(runtime.Input.Source);
        // A player who looks at the level a moment before the first swipe: the pause the sheet waits for.
        var framesInLevel = 0;
        var loop = new FrameLoop(runtime, FixedFrameSource.Instance)
        {
            BeforeStep = () => { if (framesInLevel == 0 || framesInLevel > PauseFrames) player.BeforeFrame(); },
        };
        runtime.Boot();
        var covered = new List<string>();
        var shown = false;
        // Leaving the level ends the run, but only once it has been entered, so scenes before it
        // do not count. A level still unfinished after 7200 frames fails the end check.
        var end = loop.Run(60 * 120, () =>
        {
            if (runtime.Scenes.ActiveScene.BuildIndex != index) return framesInLevel > 0;
            framesInLevel++;
            var sheet = EngineObject.FindObjectOfType<StoreReviewSheet>();
            if (sheet == null) return false;
            shown = true;
            // The gallery takes a level's opening picture 50 frames in: the sheet is not in it.
            if (framesInLevel <= 60) covered.Add($"the opening picture, frame {framesInLevel}");
            var area = sheet.Transform.Find("Sheet Shadow")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            foreach (var button in EngineObject.FindObjectsOfType<Button>())
            {
                // Only buttons the player could press now matter: the sheet's own, those of other
                // scenes, and disabled or hidden ones are skipped.
                if (button.Transform.IsChildOf(sheet.Transform) || button.GameObject.Scene != LevelManager.instance!.GameObject.Scene
                    || !button.Interactable || !button.GameObject.ActiveInHierarchy) continue;
                var rect = button.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
                // Strict comparisons on both axes, so rectangles that merely share an edge do not
                // overlap.
                if (rect.XMin < area.XMax && area.XMin < rect.XMax && rect.YMin < area.YMax && area.YMin < rect.YMax)
                    covered.Add($"{button.GameObject.Name}, frame {framesInLevel}");
            }
            foreach (var handle in EngineObject.FindObjectsOfType<HideDots>())
            {
                if (!handle.GameObject.ActiveInHierarchy) continue;
                var seen = Camera.Main!.WorldToScreenPoint(handle.Transform.Position);
                // A point behind the camera can still project into the sheet's area, hence the
                // depth test.
                if (seen.Z > 0 && area.Contains(new Vector2(seen.X, seen.Y))) covered.Add($"the handle {handle.GameObject.Name}, frame {framesInLevel}");
            }
            return false;
        });

        Assert.Equal(FrameLoopEnd.Done, end);
        Assert.Empty(covered.Distinct());
        // Asked for, shown once the player paused, or (the show room, whose buttons stand where the sheet
        // would) passed on to the next level.
        var passedOn = trigger != "level 4" && runtime.Store.GetInt(StoredKeys.PlayedMergeLevel, 0) == 1;
        // Exactly one must hold. For level 4 passedOn is always false, so the sheet must have
        // shown.
        Assert.True(shown != passedOn, $"shown {shown}, passed on to the next level {passedOn}");
    }
}
