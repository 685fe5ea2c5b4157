using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Setup;
using Xunit.Abstractions;

namespace Snapform.Game.Tests.Content;

/// <summary>
/// The open picture of each level kind leaves room for that kind's own buttons and cards: at every step of the
/// solution and while the finished model turns, no piece of the model (nor its handles or targets) lies under
/// the level's goal line, the merge levels' vehicle card, the armory's weapon buttons or the show room's skin
/// buttons, title and NEXT button (nor, in the show room, past the picture's edge); a drone flies clear of the
/// HUD strip.
/// </summary>
public sealed class LevelUiFramingTests(ITestOutputHelper output)
{
    /// <summary>Canvas units of the HUD strip at the top (level label, progress bar, goal line, buttons).</summary>
    private const float HudStrip = 330f;

    /// <summary>Every level file: the campaign (show room included), then the legend levels.</summary>
    public static TheoryData<int> Levels()
    {
        var (regular, legend) = GameSetup.LoadLevels();
        return new(Enumerable.Range(SolutionWalk.FirstLevelIndex, regular.Count + legend.Count));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_piece_of_the_model_lies_under_the_levels_own_buttons_and_cards_nor_a_drone_under_the_hud(int level)
    {
        using var walk = new SolutionWalk(level);
        var problems = new List<string>();
        var checks = 0;
        void Check(string where)
        {
            checks++;
            CheckFrame(walk, where, problems);
        }

        if (Transformer.instance.Alive() is { } t && EngineObject.FindObjectOfType<ColorSwitcher>() == null)
        {
            for (var step = 0; step < 80 && NextToPlace() is { } next; step++)
            {
                Check($"before step {step} ({walk.Name(next)})");
                walk.Place(next);
            }
        }
        // The finished model (or the show room's car) turns on its stand; a drone crosses the sky.
        for (var frame = 0; frame < 60 * 8; frame += 6)
        {
            walk.Host.Step(6);
            Check($"{frame / 60f:0.0} s after the puzzle");
        }
        output.WriteLine($"level {level}: {checks} pictures checked");
        Assert.True(problems.Count == 0, $"level {level}:\n  {string.Join("\n  ", problems.Distinct().Take(30))}");
    }

    private static int? NextToPlace()
    {
        if (Transformer.instance.Alive() is not { } t || t.CheckAverageTransformationDone() >= 1f) return null;
        for (var i = 0; i < t.allParts.Count; i++)
            if (PuzzleGuide.IsUnfinished(t.allParts[i]) && Transformer.Holder(t.allParts[i]).GameObject.GetComponent<BoxCollider>().Alive() is { Enabled: true })
                return i;
        return null;
    }

    private static void CheckFrame(SolutionWalk walk, string where, List<string> problems)
    {
        var ui = walk.Host.Runtime.GetSystem<UiSystem>();
        var width = walk.Host.Width;
        var height = walk.Host.Height;
        var scale = ui.Canvases[0].ScaleFactor;
        var cards = OwnUi(ui).ToList();
        // A show room's car is all there is to look at: none of it may leave the picture.
        var whole = EngineObject.FindObjectOfType<ColorSwitcher>() != null;

        // The model in play: every piece, ghost and handle under its root.
        if (Transformer.instance.Alive() is { } transformer && transformer.GameObject.ActiveInHierarchy)
        {
            foreach (var r in transformer.Transform.Root.GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                // The road patch under a vehicle is floor, like the stage round it.
                if (!r.IsActiveAndEnabled || !r.Visible || IsUnderRoadPatch(r.Transform)) continue;
                foreach (var p in Points(walk, r))
                {
                    if (whole && (p.X < 0 || p.X > width || p.Y < 0 || p.Y > height))
                        problems.Add($"{where}: '{r.GameObject.Name}' is cut off by the picture's edge at {p:0}");
                    foreach (var (name, rect) in cards)
                        if (rect.Contains(p)) problems.Add($"{where}: '{r.GameObject.Name}' lies under '{name}' at {p:0}");
                }
            }
        }

        // Drones patrol the sky below the HUD strip.
        foreach (var drone in EngineObject.FindObjectsOfType<DynamicObject>())
        {
            var target = drone.target.Alive() ?? drone.Transform;
            foreach (var r in target.GameObject.GetComponentsInChildren<MeshRenderer>())
                foreach (var p in Points(walk, r))
                    if (p.X >= 0 && p.X <= width && p.Y > height - HudStrip * scale)
                        problems.Add($"{where}: the drone's '{r.GameObject.Name}' flies under the HUD strip at {p:0}");
        }
    }

    private static bool IsUnderRoadPatch(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.Name == "Road Patch") return true;
        return false;
    }

    /// <summary>The level's own buttons and cards that the model must leave in view, in window pixels.</summary>
    private static IEnumerable<(string Name, Rect Rect)> OwnUi(UiSystem ui)
    {
        foreach (var rect in EngineObject.FindObjectsOfType<RectTransform>())
        {
            var go = rect.GameObject;
            if (!go.ActiveInHierarchy) continue;
            var name = go.Name;
            if (name is "Top Right Image Rim" or "Show Room Title" or "Next" || name.StartsWith("Weapon ", StringComparison.Ordinal) && go.GetComponent<Button>() != null
                || name.StartsWith("Skin ", StringComparison.Ordinal) && go.GetComponent<Button>() != null)
            {
                yield return (name, rect.GetScreenRect());
            }
            else if (name == "Transformer Image" && go.GetComponentInChildren<Text>().Alive() is { } goal)
            {
                // The goal line: the words themselves, not the room around them.
                var box = rect.GetScreenRect();
                var scale = ui.Canvases[0].ScaleFactor;
                var half = new Vector2(EstimatedTextMetrics.Instance.MeasureWidth(goal.Value, goal.FontSize), EstimatedTextMetrics.Instance.LineHeight(goal.FontSize)) * 0.5f * scale;
                yield return ($"goal \"{goal.Value}\"", new Rect(box.Center - half, half * 2f));
            }
        }
    }

    /// <summary>Points of a piece's surface on screen: a box's corners and face centres; for round shapes, points inside the shape.</summary>
    private static IEnumerable<Vector2> Points(SolutionWalk walk, MeshRenderer r)
    {
        var corner = r.Shape == PrimitiveShape.Box ? 0.5f : 0.29f;
        var world = r.WorldMatrix;
        for (var i = 0; i < 8; i++)
            yield return walk.Screen(Vector3.Transform(new Vector3((i & 1) == 0 ? -corner : corner, (i & 2) == 0 ? -corner : corner, (i & 4) == 0 ? -corner : corner), world));
        for (var axis = 0; axis < 3; axis++)
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var p = Vector3.Zero;
                p[axis] = 0.5f * sign;
                yield return walk.Screen(Vector3.Transform(p, world));
            }
    }
}
