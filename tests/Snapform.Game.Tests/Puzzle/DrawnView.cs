using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Tests.Puzzle;

/// <summary>
/// What a player sees of the model, worked out from the mesh renderers alone (never from colliders): which
/// renderer is front-most under a pixel (drawn-on-top ones first, ghosts see-through), where a part is drawn
/// and the visible pixel of a part nearest to its drawn centre.
/// </summary>
internal sealed class DrawnView
{
    private const int SearchStep = 3;

    private readonly Camera _camera;
    private readonly UiSystem _ui;
    private readonly int _width;
    private readonly int _height;
    private readonly List<MeshRenderer> _drawn;

    public DrawnView(GameRuntime runtime)
    {
        _camera = Camera.Main.Alive() ?? throw new InvalidOperationException("No main camera");
        _ui = runtime.GetSystem<UiSystem>();
        _width = runtime.Input.ScreenWidth;
        _height = runtime.Input.ScreenHeight;
        _drawn = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Visible && !r.Ghost).ToList();
    }

    /// <summary>The renderer a viewer sees at the pixel, or none (sky).</summary>
    public MeshRenderer? FrontMost(Vector2 pixel) => FrontMost(pixel, null);

    /// <summary>The renderer a viewer sees at the pixel; markers count only where <paramref name="live"/> says so
    /// (a marker of a part that takes no taps is no reason to miss the one behind it).</summary>
    public MeshRenderer? FrontMost(Vector2 pixel, Func<MeshRenderer, bool>? live)
    {
        var ray = _camera.ScreenPointToRay(new Vector3(pixel, 0f));
        MeshRenderer? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var r in _drawn)
        {
            if (!r.Raycast(ray, out var d) || (r.OnTop && live != null && !live(r))) continue;
            var better = best == null || (r.OnTop && !best.OnTop) || (r.OnTop == best.OnTop && d < bestDistance);
            if (!better) continue;
            best = r;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>True when the pixel shows the part (its pieces or its handle) and no UI element covers it.</summary>
    public bool Shows(Transform part, Vector2 pixel)
    {
        if (pixel.X < 1 || pixel.Y < 1 || pixel.X >= _width - 1 || pixel.Y >= _height - 1) return false;
        if (_ui.HitTest(pixel) != null) return false;
        var front = FrontMost(pixel);
        return front != null && IsUnder(front.Transform, part);
    }

    /// <summary>The screen point of the centre of the part's pieces (handle left out), or none when nothing of it is drawn.</summary>
    public Vector2? DrawnCentre(Transform part)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in _drawn)
        {
            if (r.OnTop || !IsUnder(r.Transform, part)) continue;
            any = true;
            var world = r.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (!any) return null;
        var screen = _camera.WorldToScreenPoint((min + max) * 0.5f);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The drawn centre when it shows the part, else a nearby pixel (on a 3-pixel grid) that does, searched outwards.</summary>
    public bool TryVisiblePoint(Transform part, out Vector2 point)
    {
        point = default;
        if (DrawnCentre(part) is not { } centre) return false;
        centre = new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y));
        // Nothing of the part shows outside the screen box of its primitives (handle included).
        var (low, high) = ScreenBox(part);
        var reach = (int)MathF.Ceiling(MathF.Max(Vector2.Distance(centre, low), Vector2.Distance(centre, high)) / SearchStep) + 1;
        for (var ring = 0; ring <= reach; ring++)
        {
            var found = false;
            var bestSquared = float.MaxValue;
            for (var i = -ring; i <= ring; i++)
                for (var j = -ring; j <= ring; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue;
                    var p = centre + new Vector2(i, j) * SearchStep;
                    if (p.X < low.X || p.Y < low.Y || p.X > high.X || p.Y > high.Y) continue;
                    var squared = Vector2.DistanceSquared(p, centre);
                    if (squared >= bestSquared || !Shows(part, p)) continue;
                    found = true;
                    bestSquared = squared;
                    point = p;
                }
            // Square rings: the first ring that shows the part holds a point within sqrt(2) of the nearest.
            if (found) return true;
        }
        return false;
    }

    private (Vector2 Low, Vector2 High) ScreenBox(Transform part)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var r in _drawn)
        {
            if (!IsUnder(r.Transform, part)) continue;
            var world = r.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var s = _camera.WorldToScreenPoint(Vector3.Transform(corner, world));
                low = Vector2.Min(low, new Vector2(s.X, s.Y));
                high = Vector2.Max(high, new Vector2(s.X, s.Y));
            }
        }
        return (low, high);
    }

    public static bool IsUnder(Transform t, Transform part)
    {
        for (var x = t; x != null; x = x.Parent)
            if (x == part) return true;
        return false;
    }
}
