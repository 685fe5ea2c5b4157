using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Tests.Content;
using Xunit.Abstractions;

namespace Snapform.Game.Tests.Hud;

/// <summary>
/// Every level walked through its solution: at each step, for every part a player may pick, the swipe arrow
/// starts at that part's handle, every point of its drawn shape is nearer that handle than any other handle on
/// screen and it touches no other, so the handle the arrow touches is the one it moves. The walk touches nothing,
/// so from its fifth second on the idle hand shows too: the arrow holds to its handle beside it all the same.
/// </summary>
public sealed class GuidePlacementTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => new(SolutionWalk.AllLevelIndices());

    /// <summary>Canvas units (of the 1080-wide layout) the arrow's tail may keep from its own handle's ring at the start of a glide.</summary>
    private const float MaxTailGap = 40f;
    /// <summary>Pixels the arrow keeps from another part's handle: it never touches one.</summary>
    private const float MinClearance = 3f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_every_step_the_arrow_starts_at_its_own_handle_and_lies_nearer_it_than_any_other(int level)
    {
        using var walk = new SolutionWalk(level);
        var problems = new List<string>();
        int checks = 0, besideHand = 0;
        for (var step = 0; step < 80 && GuideWalk.NextToPlace(walk) is { } next; step++)
        {
            var transformer = walk.Transformer;
            foreach (var entry in GuideWalk.Pickable(transformer))
            {
                transformer.EnableThisPartMovement(transformer.allParts[entry]);
                checks += CheckArrowGlide(walk, entry, $"step {step}, {transformer.allParts[entry].Name}", problems, ref besideHand);
            }
            walk.Place(next);
        }
        output.WriteLine($"level {level}: {checks} arrow frames checked, {besideHand} of them beside a hand hint");
        Assert.True(checks > 0, "no arrow was seen");
        Assert.True(problems.Count == 0, $"level {level}:\n  {string.Join("\n  ", problems.Distinct().Take(30))}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_praise_keeps_clear_of_the_handles_still_to_move_and_of_the_arrow_and_shows_alone(int level)
    {
        using var walk = new SolutionWalk(level);
        var problems = new List<string>();
        var frames = 0;
        for (var step = 0; step < 80 && GuideWalk.NextToPlace(walk) is { } next; step++)
        {
            var where = $"after step {step} ({walk.Name(next)})";
            // Long enough after the last praise for the next one to pop.
            walk.Host.StepSeconds(TextSpawner.MinimumInterval);
            void Check() => frames += CheckPraise(walk, where, problems);
            walk.Place(next, Check);
            // The praise outlives a quick settle: watch it to the end.
            for (var i = 0; i < 60 * 2.2f && EngineObject.FindObjectsOfType<AwesomeText>().Length > 0; i++)
            {
                walk.Host.Step();
                Check();
            }
        }
        output.WriteLine($"level {level}: {frames} praise frames checked");
        Assert.True(frames > 0, "no praise was seen");
        Assert.True(problems.Count == 0, $"level {level}:\n  {string.Join("\n  ", problems.Distinct().Take(30))}");
    }

    /// <summary>Checks the praise drawn this frame, if any; 1 when one was.</summary>
    private static int CheckPraise(SolutionWalk walk, string where, List<string> problems)
    {
        var drawn = EngineObject.FindObjectsOfType<AwesomeText>().Where(p => p.currentText.Alive() is { } t && t.IsActiveAndEnabled && t.Color.A > 0.05f).ToList();
        if (drawn.Count == 0) return 0;
        if (drawn.Count > 1) problems.Add($"{where}: {drawn.Count} praise words at once ({string.Join(", ", drawn.Select(p => p.currentText!.Value))})");
        var ui = walk.Host.Runtime.GetSystem<UiSystem>();
        var canvasScale = ui.Canvases[0].ScaleFactor;
        var arrow = EngineObject.FindObjectOfType<SwipeArrow>()!;
        var arrowShape = arrow.IsShowing && arrow.arrow!.RenderAlpha > 0.05f ? GuideWalk.ArrowOutline(arrow.arrow.GetComponent<RectTransform>()!) : [];
        var handles = GuideWalk.VisibleHandles(walk.Camera, null);
        foreach (var praise in drawn)
        {
            var text = praise.currentText!;
            var size = praise.Transform.LocalScale.X * canvasScale;
            var half = new Vector2(EstimatedTextMetrics.Instance.MeasureWidth(text.Value, text.FontSize), EstimatedTextMetrics.Instance.LineHeight(text.FontSize)) * 0.5f * size;
            var centre = ui.FindScreenRect(praise.GameObject)!.Value.Center;
            foreach (var h in handles)
            {
                var outside = Vector2.Max(Vector2.Abs(h.Centre - centre) - half, Vector2.Zero).Length();
                if (outside < h.Radius) problems.Add($"{where}: \"{text.Value}\" at {centre:0} covers the handle of '{h.Part}' at {h.Centre:0}");
            }
            if (arrowShape.Any(p => MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Y - centre.Y) < half.Y))
                problems.Add($"{where}: \"{text.Value}\" at {centre:0} covers the arrow");
        }
        return 1;
    }

    /// <summary>Steps through one glide of the arrow for <paramref name="entry"/> and checks each frame it is drawn.</summary>
    private static int CheckArrowGlide(SolutionWalk walk, int entry, string where, List<string> problems, ref int besideHand)
    {
        var arrow = EngineObject.FindObjectOfType<SwipeArrow>()!;
        var checks = 0;
        var tailGap = float.MaxValue;
        for (var frame = 0; frame < (int)(SwipeArrow.Period * 60f) + 2; frame++)
        {
            walk.Host.Step();
            if (!arrow.IsShowing || arrow.arrow!.RenderAlpha < 0.3f) continue;
            if (EngineObject.FindObjectsOfType<Tutorials>().Any(h => h.GameObject.ActiveInHierarchy)) besideHand++;
            if (arrow.Entry != entry)
            {
                problems.Add($"{where}: the arrow shows entry {arrow.Entry}");
                return checks;
            }
            checks++;
            var handles = GuideWalk.VisibleHandles(walk.Camera, walk.Transformer.allParts[entry]);
            var shape = GuideWalk.ArrowOutline(arrow.arrow!.GetComponent<RectTransform>()!);
            // Every point of the shape is nearer its own handle than any other, and it touches no other.
            var distances = shape.Select(p => (At: p, Distance: GuideWalk.Nearest(handles, p))).ToList();
            var worst = distances.MinBy(n => n.Distance.Other - n.Distance.Own);
            var nearestOther = distances.MinBy(n => n.Distance.Other);
            if (worst.Distance.Other <= worst.Distance.Own || nearestOther.Distance.Other <= MinClearance)
            {
                problems.Add($"{where}: the arrow at {worst.At:0} is {worst.Distance.Own:0} px from its own handle and {worst.Distance.Other:0} px from the handle of "
                    + $"'{worst.Distance.OtherName}'; at {nearestOther.At:0} it comes {nearestOther.Distance.Other:0} px from '{nearestOther.Distance.OtherName}'");
                return checks;
            }
            // It starts at the handle of the half that takes the taps (a group's other half takes none).
            var holder = handles.Single(h => h.Own && h.Part == Transformer.Holder(walk.Transformer.allParts[entry]).Name);
            var fromHolder = shape.Min(p => Vector2.Distance(p, holder.Centre) - holder.Radius);
            tailGap = MathF.Min(tailGap, fromHolder / walk.Host.Width * 1080f);
        }
        // Where the glide starts, the tail sits at the handle.
        if (checks > 0 && tailGap > MaxTailGap) problems.Add($"{where}: the arrow starts {tailGap:0} canvas units from the handle that takes its taps");
        return checks;
    }
}

/// <summary>What the guide checks read off a level as it is drawn: handles, the arrow's outline, the parts left to pick.</summary>
internal static class GuideWalk
{
    /// <summary>Radius of a handle's ring in its own space.</summary>
    private const float RingRadius = 0.21f;

    public readonly record struct Handle(Vector2 Centre, float Radius, bool Own, string Part);

    /// <summary>The first entry in order that is unfinished and takes taps (the one a player places next), or none when the puzzle is done.</summary>
    public static int? NextToPlace(SolutionWalk walk)
    {
        if (Transformer.instance.Alive() is not { } t || t.CheckAverageTransformationDone() >= 1f) return null;
        foreach (var entry in Pickable(t)) return entry;
        return null;
    }

    /// <summary>Every entry a tap can pick now that still needs a swipe.</summary>
    public static IEnumerable<int> Pickable(Transformer t)
    {
        for (var i = 0; i < t.allParts.Count; i++)
            if (PuzzleGuide.IsUnfinished(t.allParts[i])
                && Transformer.Holder(t.allParts[i]).GameObject.GetComponent<BoxCollider>().Alive() is { Enabled: true })
                yield return i;
    }

    /// <summary>Every handle of a part still to move drawn now, in window pixels, marked whether it belongs to <paramref name="entry"/>.</summary>
    public static List<Handle> VisibleHandles(Camera camera, Transform? entry)
    {
        var own = new HashSet<Transform>();
        if (entry != null) foreach (var part in EntryParts.Of(entry)) own.Add(part);
        var handles = new List<Handle>();
        foreach (var dots in EngineObject.FindObjectsOfType<HideDots>())
        {
            // A finished part's handle goes on its next refresh: it is no handle to move any more.
            if (dots.dot.Alive() is not { ActiveInHierarchy: true } dot || dots.controlPart.Alive() is not { t: < 1f }) continue;
            var s = camera.WorldToScreenPoint(dot.Transform.Position);
            if (s.Z <= 0f) continue;
            var edge = camera.WorldToScreenPoint(dot.Transform.Position + camera.Transform.Right * RingRadius);
            var centre = new Vector2(s.X, s.Y);
            handles.Add(new Handle(centre, Vector2.Distance(centre, new Vector2(edge.X, edge.Y)), own.Contains(dots.Transform), dots.GameObject.Name));
        }
        return handles;
    }

    /// <summary>Distances from <paramref name="p"/> to the rings of its own nearest handle and of the nearest other one.</summary>
    public static (float Own, float Other, string OtherName) Nearest(List<Handle> handles, Vector2 p)
    {
        float own = float.MaxValue, other = float.MaxValue;
        var name = "";
        foreach (var h in handles)
        {
            var d = Vector2.Distance(p, h.Centre) - h.Radius;
            if (h.Own) own = MathF.Min(own, d);
            else if (d < other)
            {
                other = d;
                name = h.Part;
            }
        }
        return (own, other, name);
    }

    /// <summary>Points along the outline of the arrow as drawn (its dark rim: shaft and head), in window pixels.</summary>
    public static List<Vector2> ArrowOutline(RectTransform image)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        image.GetWorldCorners(c);
        var origin = new Vector2(c[0].X, c[0].Y);
        var ex = new Vector2(c[3].X, c[3].Y) - origin;
        var ey = new Vector2(c[1].X, c[1].Y) - origin;
        var centre = origin + (ex + ey) * 0.5f;
        // Sprite units: a 100-unit box around the image's centre, y down (the arrow is symmetric about its axis).
        Vector2 At(Vector2 s) => centre + ex * (s.X / 100f) - ey * (s.Y / 100f);
        var points = new List<Vector2>();
        void Edge(Vector2 a, Vector2 b)
        {
            for (var i = 0; i <= 6; i++) points.Add(At(Vector2.Lerp(a, b, i / 6f)));
        }
        Vector2 s0 = new(-49, -18), s1 = new(12, -18), s2 = new(12, 18), s3 = new(-49, 18);
        Edge(s0, s1);
        Edge(s1, s2);
        Edge(s2, s3);
        Edge(s3, s0);
        Vector2 h0 = new(1, -42), h1 = new(57.5f, 0), h2 = new(1, 42);
        Edge(h0, h1);
        Edge(h1, h2);
        Edge(h2, h0);
        return points;
    }
}
