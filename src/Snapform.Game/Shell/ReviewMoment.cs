using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>
/// When a level may ask for a store review: the store's sheet rises over the bottom of the picture, so it waits
/// for the player's first pause in the puzzle (no press) while no control of the level lies under it (a button
/// that can be pressed, or the handle of an unfinished part). Never once the puzzle is complete: the level's end
/// (its panel, its drive, its box offer) then needs the picture.
/// </summary>
public static class ReviewMoment
{
    /// <summary>Seconds the calm must last: a player between two swipes is not pausing.</summary>
    public const float CalmSeconds = 1.5f;
    /// <summary>Seconds between two looks at what lies under the sheet (each look searches the scene).</summary>
    public const float LookInterval = 0.25f;

    public static bool IsCalm(LevelManager level)
    {
        if (level.winRecorded || Input.GetMouseButton(0)) return false;
        // Only while the puzzle is on: once it is complete the level's end (its panel, the drive, the steering) needs the picture.
        var transformer = Transformer.instance;
        if (!PuzzleGuide.IsSolving(transformer) || transformer!.CheckAverageTransformationDone() >= 1f) return false;
        if (GooglePlayReviewManager.instance.Alive() is not { reviewInfo: null }) return false;
        var input = GameRuntime.Current.Input;
        var sheet = StoreReviewSheet.ScreenArea(input.ScreenWidth, input.ScreenHeight);
        return !ButtonUnder(sheet, level.GameObject.Scene) && !HandleUnder(sheet);
    }

    private static bool ButtonUnder(Rect sheet, Scene scene)
    {
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            // The banner and the ad overlay live across scenes; only the level's own controls are in the way.
            if (button.GameObject.Scene != scene || !button.Interactable || !button.GameObject.ActiveInHierarchy) continue;
            var rect = button.GameObject.GetComponent<RectTransform>();
            if (rect != null && Overlap(rect.GetScreenRect(), sheet)) return true;
        }
        return false;
    }

    private static bool HandleUnder(Rect sheet)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        foreach (var handle in EngineObject.FindObjectsOfType<HideDots>())
        {
            if (!handle.GameObject.ActiveInHierarchy) continue;
            var seen = camera.WorldToScreenPoint(handle.Transform.Position);
            if (seen.Z > 0f && sheet.Contains(new Vector2(seen.X, seen.Y))) return true;
        }
        return false;
    }

    private static bool Overlap(Rect a, Rect b) => a.Width > 0f && a.Height > 0f
        && a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
