using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// An arrow out of the handle of the part to move next, pointing the way its swipe goes and gliding that way
/// again and again. It starts over that handle's ring and every point of it lies nearer that handle than any
/// other, so the handle it touches is the one it moves: among crowded handles it is drawn smaller, glides less,
/// steps a little to one side or starts from the handle's middle. It follows the selection, and hides while a
/// part finishes by itself and once the puzzle is over.
/// A hand hint demonstrating the swipe slides beside the arrow's lane (<see cref="SwipeHand"/>), so the arrow keeps
/// to its handle then too.
/// Sits on a full-screen element of the HUD; <see cref="arrow"/> is its child image (drawn pointing right).
/// </summary>
public sealed class SwipeArrow : Component
{
    /// <summary>Seconds of one glide.</summary>
    public const float Period = 1.1f;
    /// <summary>Canvas units a full-size arrow glides.</summary>
    public const float Travel = 90f;
    /// <summary>Canvas units the arrow keeps from the window's sides, and from the HUD strip and the DONE button.</summary>
    public const float EdgeMargin = 70f;
    public const float TopMargin = 340f;
    public const float BottomMargin = 320f;
    /// <summary>Canvas units of the arrow image at full size.</summary>
    public const float ImageSize = 170f;
    /// <summary>Where a glide starts the tail lies over the handle's ring, this far out from its middle (in ring radii).</summary>
    public const float TailOnRing = 0.5f;
    /// <summary>The furthest the arrow steps to one side of its handle's axis, in handle radii.</summary>
    public const float MaxSideStep = 1.3f;
    /// <summary>Canvas units every point of the arrow keeps from the ring of another part's handle.</summary>
    public const float Clear = 16f;

    /// <summary>Radius of a handle's ring in its own space.</summary>
    public const float HandleRadius = 0.21f;
    /// <summary>The drawn arrow in sprite units (of the image's 100-unit box): from its centre back to the tail,
    /// from tail to tip, and from its axis out to a corner of the head.</summary>
    public const float TailReach = 49f;
    public const float LengthInSpriteUnits = 106.5f;
    public const float HalfHeightInSpriteUnits = 42f;
    private const float OutOfPicture = -1e6f;
    private static int PlanCount => Shapes.Length * Travels.Length * Sides.Length;

    // The placements tried, best first: the arrow at full size and smaller, gliding its full way, half of it or
    // standing still, on the handle's axis or a little to one side (in handle radii).
    // Among handles close together a smaller arrow, and then one drawn out from the handle's middle over its
    // own ring, still leaves no doubt which handle it belongs to.
    private static readonly (float Size, bool FromMiddle)[] Shapes =
        [(1f, false), (0.8f, false), (0.65f, false), (0.5f, false), (0.65f, true), (0.5f, true), (0.4f, false), (0.4f, true), (0.32f, true)];
    private static readonly float[] Travels = [1f, 0.5f, 0f];
    private static readonly float[] Sides = [0f, 0.7f, -0.7f, MaxSideStep, -MaxSideStep];

    /// <summary>Points around the arrow's drawn outline (dark rim included), in the sprite's units, pointing along +x.</summary>
    private static readonly Vector2[] Outline =
    [
        new(-49, -18), new(-49, 0), new(-49, 18), new(-24, -18), new(-24, 18), new(1, -18), new(1, 18),
        new(1, -42), new(1, 42), new(20, -28), new(20, 28), new(39, -14), new(39, 14), new(57.5f, 0),
    ];

    private readonly record struct DrawnHandle(Vector2 Centre, float Radius, bool Own);

    public Image? arrow;

    private RectTransform? _arrowRect;
    private RectTransform? _rect;
    private Canvas? _canvas;
    private float _phase;
    private int _plan = -1;
    private readonly DrawnHandle[] _handles = new DrawnHandle[32];
    private int _handleCount;
    private int _anchor;

    /// <summary>The entry the arrow points at, or <see cref="PuzzleGuide.None"/> while hidden.</summary>
    public int Entry { get; private set; } = PuzzleGuide.None;

    /// <summary>The swipe direction shown (screen, y up), while visible.</summary>
    public Vector2 Direction { get; private set; }

    public bool IsShowing => arrow != null && arrow.Enabled && Entry != PuzzleGuide.None;

    /// <summary>Pixels from the handle's centre to the line the arrow glides along (a step to one side, or into the picture).</summary>
    public Vector2 AxisOffset { get; private set; }

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
        _arrowRect = arrow != null ? arrow.GetComponent<RectTransform>() : null;
        Hide();
    }

    // After the parts have moved this frame, so the arrow sits on the pose that is drawn.
    protected override void LateUpdate()
    {
        var transformer = Transformer.instance;
        var camera = Camera.Main;
        if (arrow == null || _arrowRect == null || _rect == null || camera == null || !PuzzleGuide.IsSolving(transformer))
        {
            Hide();
            return;
        }
        var entry = PuzzleGuide.NextEntry(transformer!);
        if (entry == PuzzleGuide.None || !GatherHandles(transformer!, transformer!.allParts[entry], camera))
        {
            Hide();
            return;
        }
        if (entry != Entry)
        {
            _phase = 0f;
            _plan = -1;
        }
        Entry = entry;
        Direction = transformer.ForwardSwipe(entry);
        _phase = (_phase + Time.DeltaTime / Period) % 1f;

        var scale = _canvas != null ? _canvas.ScaleFactor : 1f;
        _plan = ChoosePlan(scale, out var inPicture);
        var (anchor, size, fromMiddle, travel, side) = Decode(_plan);
        side /= scale;

        // Glide out with an ease, fading in at the start and out at the end of each pass.
        var eased = 1f - (1f - _phase) * (1f - _phase);
        var normal = new Vector2(-Direction.Y, Direction.X);
        var offset = StartDistance(anchor, scale, size, fromMiddle) + travel * eased;
        var alpha = _phase < 0.15f ? _phase / 0.15f : _phase > 0.7f ? (1f - _phase) / 0.3f : 1f;

        _arrowRect.AnchoredPosition = Direction * offset + normal * side;
        _arrowRect.SizeDelta = new Vector2(ImageSize * size);
        _arrowRect.Rotation = MathF.Atan2(Direction.Y, Direction.X) * Mathf.Rad2Deg;
        var shift = inPicture ? Vector2.Zero : KeepInside(anchor, scale, size, fromMiddle, travel, side * scale);
        _rect.ScreenPosition = _handles[anchor].Centre + shift;
        AxisOffset = shift + normal * side * scale;
        arrow.RenderAlpha = alpha;
        arrow.Enabled = true;
    }

    /// <summary>
    /// Reads where every handle of the model is drawn; the entry's own are marked, and the arrow starts at the
    /// one of the part that takes the entry's taps (a group's other half takes none until it moves).
    /// </summary>
    private bool GatherHandles(Transformer transformer, Transform entry, Camera camera)
    {
        _handleCount = 0;
        _anchor = -1;
        var holder = Transformer.Holder(entry);
        var right = camera.Transform.Right * HandleRadius;
        var parts = transformer.controlParts;
        for (var i = 0; i < parts.Count && _handleCount < _handles.Length; i++)
        {
            var part = parts[i];
            if (part == null) continue;
            var dots = part.GetComponent<HideDots>();
            var dot = dots != null ? dots.dot : null;
            if (dot == null || !dot.ActiveInHierarchy) continue;
            var world = dot.Transform.Position;
            var p = camera.WorldToScreenPoint(world);
            if (p.Z <= 0f) continue;
            var edge = camera.WorldToScreenPoint(world + right);
            var centre = new Vector2(p.X, p.Y);
            var own = part.Transform == entry || part.Transform.Parent == entry;
            if (part.Transform == holder) _anchor = _handleCount;
            _handles[_handleCount++] = new DrawnHandle(centre, Vector2.Distance(centre, new Vector2(edge.X, edge.Y)), own);
        }
        return _anchor >= 0;
    }

    /// <summary>
    /// The first placement, largest arrow first, whose whole glide stays in the open picture and keeps clear of
    /// every other handle, so the only handle the arrow touches is the one it moves; when none does, the one
    /// that keeps furthest from them. The last plan stays while it still fits.
    /// </summary>
    private int ChoosePlan(float scale, out bool inPicture)
    {
        var count = PlanCount;
        inPicture = true;
        if (_plan >= 0 && _plan < count && Clearance(_plan, scale) >= 0f) return _plan;
        var best = 0;
        var bestClearance = float.MinValue;
        for (var plan = 0; plan < count; plan++)
        {
            var clearance = Clearance(plan, scale);
            if (clearance >= 0f) return plan;
            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = plan;
            }
        }
        inPicture = bestClearance > OutOfPicture;
        return best;
    }

    /// <summary>
    /// How well the plan's arrow keeps, at every point of its glide, further from the rings of other parts'
    /// handles than from its own ring, and at least <see cref="Clear"/> from them: the pixels to spare, negative
    /// when it fails; a plan that leaves the open picture counts far below any other.
    /// </summary>
    private float Clearance(int plan, float scale)
    {
        var (anchor, size, fromMiddle, travel, side) = Decode(plan);
        var normal = new Vector2(-Direction.Y, Direction.X);
        var input = GameRuntime.Current.Input;
        var edge = EdgeMargin * scale;
        var bottom = BottomMargin * scale;
        var top = input.ScreenHeight - TopMargin * scale;
        var unit = ImageSize * size * scale / 100f;
        var start = StartDistance(anchor, scale, size, fromMiddle);
        var clear = Clear * scale;
        var clearance = float.MaxValue;
        for (var step = 0; step <= 2; step++)
        {
            var centre = _handles[anchor].Centre + Direction * ((start + travel * step * 0.5f) * scale) + normal * side;
            foreach (var s in Outline)
            {
                var p = centre + (Direction * s.X + normal * s.Y) * unit;
                if (p.X < edge || p.X > input.ScreenWidth - edge || p.Y < bottom || p.Y > top) return OutOfPicture;
                float own = float.MaxValue, other = float.MaxValue;
                for (var h = 0; h < _handleCount; h++)
                {
                    var d = Vector2.Distance(p, _handles[h].Centre) - _handles[h].Radius;
                    if (_handles[h].Own) own = MathF.Min(own, d);
                    else other = MathF.Min(other, d);
                }
                // Every point of the arrow is plainly nearer its own handle than any other, and touches none.
                clearance = MathF.Min(clearance, MathF.Min(other - own - clear * 0.5f, other - clear));
            }
        }
        return clearance;
    }

    /// <summary>
    /// When no plan keeps in the open picture (a handle at the picture's edge), how far to move the whole
    /// glide so its far end stays clear of the HUD, DONE and the window's sides; nothing for a plan that fits.
    /// </summary>
    private Vector2 KeepInside(int anchor, float scale, float size, bool fromMiddle, float travel, float side)
    {
        var input = GameRuntime.Current.Input;
        var edge = EdgeMargin * scale;
        var bottom = BottomMargin * scale;
        var top = input.ScreenHeight - TopMargin * scale;
        var normal = new Vector2(-Direction.Y, Direction.X);
        var end = _handles[anchor].Centre + Direction * ((StartDistance(anchor, scale, size, fromMiddle) + travel) * scale) + normal * side;
        var shift = Vector2.Zero;
        if (end.X < edge) shift.X = edge - end.X;
        else if (end.X > input.ScreenWidth - edge) shift.X = input.ScreenWidth - edge - end.X;
        if (end.Y < bottom) shift.Y = bottom - end.Y;
        else if (end.Y > top) shift.Y = top - end.Y;
        return shift;
    }

    /// <summary>A plan's handle to start at, the arrow's size and where its tail starts, its glide (canvas units) and its step to the side (pixels).</summary>
    private (int Anchor, float Size, bool FromMiddle, float Travel, float Side) Decode(int plan)
    {
        var anchor = _anchor;
        var (size, fromMiddle) = Shapes[plan / (Travels.Length * Sides.Length)];
        return (anchor, size, fromMiddle, Travel * size * Travels[plan / Sides.Length % Travels.Length], Sides[plan % Sides.Length] * _handles[anchor].Radius);
    }

    /// <summary>Canvas units from the anchor handle's centre to the arrow image's centre where a glide starts: the
    /// tail over the ring, or in the handle's middle.</summary>
    private float StartDistance(int anchor, float scale, float size, bool fromMiddle) =>
        (fromMiddle ? 0f : _handles[anchor].Radius / scale * TailOnRing) + TailReach * ImageSize / 100f * size;

    private void Hide()
    {
        Entry = PuzzleGuide.None;
        if (arrow != null) arrow.Enabled = false;
    }
}
