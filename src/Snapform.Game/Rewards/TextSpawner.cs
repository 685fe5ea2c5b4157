using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Rewards;

/// <summary>
/// Pops a praise text when a part snaps into place, at most one per half second. A new praise replaces the one
/// still showing, and it pops where it leaves every handle still to move, and the arrow that may come out of
/// it, in view: above the model when there is room, else beside or below it.
/// </summary>
public sealed class TextSpawner : Component
{
    public const float MinimumInterval = 0.5f;

    /// <summary>Canvas units a praise rises over its life (<see cref="PraisePop"/>), and its largest scale.</summary>
    public const float Rise = 190f;
    public const float MaxScale = 1.2f;

    public static TextSpawner? instance { get => SceneSlot<TextSpawner>.Value; private set => SceneSlot<TextSpawner>.Value = value; }

    public GameObject? textPrefab;
    public float elapsedTime;
    public bool enableSpawning;
    /// <summary>The swipe arrow the praise keeps clear of.</summary>
    public SwipeArrow? arrow;

    /// <summary>Pixels a showing praise keeps from a handle or the arrow; nearer, it makes way at once.</summary>
    private const float GiveWay = 12f;

    private GameObject? _current;
    private RectTransform? _currentRect;
    private Text? _currentText;
    private Canvas? _canvas;

    // Where a praise may pop, best first, in canvas units from the centre of the picture (y up).
    private static readonly float[] Heights = [420f, 300f, 180f, 60f, -60f, -180f, -300f, -420f, -540f];
    private static readonly float[] Sideways = [0f, -220f, 220f];

    protected override void Awake() => instance = this;

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    protected override void Update()
    {
        elapsedTime += Time.DeltaTime;
        if (elapsedTime >= MinimumInterval) enableSpawning = true;
    }

    // A handle can come under a praise that is showing (the model turns, the camera moves to the next robot):
    // then the praise makes way.
    protected override void LateUpdate()
    {
        if (_current == null || _currentRect == null || _currentText == null) return;
        var transformer = Transformer.instance;
        var camera = Camera.Main;
        var canvas = _canvas;
        if (transformer == null || camera == null || canvas == null) return;
        var metrics = GameRuntime.Current.Renderer.TextMetrics;
        var scale = canvas.ScaleFactor * _current.Transform.LocalScale.X;
        var half = new Vector2(metrics.MeasureWidth(_currentText.Value, _currentText.FontSize), metrics.LineHeight(_currentText.FontSize)) * 0.5f * scale;
        var centre = _currentRect.GetScreenRect().Center;
        var min = centre - half;
        var max = centre + half;
        var clearance = Clearance(transformer, camera, canvas.ScaleFactor, min, max, withArrowWays: false);
        if (arrow != null && arrow.IsShowing && arrow.arrow != null && arrow.arrow.GetComponent<RectTransform>().Alive() is { } image)
        {
            var drawn = image.GetScreenRect();
            clearance = MathF.Min(clearance, BandClearance(min, max, drawn.Min, drawn.Max, Vector2.Zero));
        }
        if (clearance >= GiveWay) return;
        Destroy(_current);
        _current = null;
    }

    public void SpawnText()
    {
        if (!enableSpawning || textPrefab == null) return;
        elapsedTime = 0f;
        enableSpawning = false;
        if (_current != null) Destroy(_current);
        var copy = Instantiate(textPrefab);
        copy.Transform.SetParent(Transform, true);
        PlaceClear(copy);
        copy.SetActive(true);
        _current = copy;
        _currentRect = copy.GetComponent<RectTransform>();
        _currentText = copy.GetComponent<Text>();
    }

    /// <summary>Moves the praise to the first spot where, over its whole rise, it covers no handle still to move nor its arrow's way.</summary>
    private void PlaceClear(GameObject copy)
    {
        var rect = copy.GetComponent<RectTransform>();
        var text = copy.GetComponent<Text>();
        var own = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        var transformer = Transformer.instance;
        var camera = Camera.Main;
        if (rect == null || text == null || own == null || canvas == null || transformer == null || camera == null) return;

        var scale = canvas.ScaleFactor;
        var input = GameRuntime.Current.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
        var metrics = GameRuntime.Current.Renderer.TextMetrics;
        var halfWidth = WidestWord(copy, metrics, text.FontSize) * 0.5f * MaxScale + text.OutlineWidth;
        var halfHeight = metrics.LineHeight(text.FontSize) * 0.5f * MaxScale;

        rect.AnchoredPosition = ClearestSpot(transformer, camera, scale, centre, halfWidth, halfHeight) - own.AnchoredPosition;
    }

    /// <summary>The first spot, in canvas units from the picture's centre, that keeps clear; else the one that keeps clearest.</summary>
    private static Vector2 ClearestSpot(Transformer transformer, Camera camera, float scale, Vector2 centre, float halfWidth, float halfHeight)
    {
        var best = new Vector2(Sideways[0], Heights[0]);
        var bestClearance = float.MinValue;
        foreach (var y in Heights)
            foreach (var x in Sideways)
            {
                var min = centre + new Vector2(x - halfWidth, y - halfHeight) * scale;
                var max = centre + new Vector2(x + halfWidth, y + halfHeight + Rise) * scale;
                var clearance = Clearance(transformer, camera, scale, min, max, withArrowWays: true);
                if (clearance > 0f) return new Vector2(x, y);
                if (clearance <= bestClearance) continue;
                bestClearance = clearance;
                best = new Vector2(x, y);
            }
        return best;
    }

    private static float WidestWord(GameObject copy, ITextMetrics metrics, float fontSize)
    {
        var words = copy.GetComponent<AwesomeText>();
        var widest = 0f;
        if (words != null)
            foreach (var word in words.awesomeTexts) widest = MathF.Max(widest, metrics.MeasureWidth(word, fontSize));
        return widest;
    }

    /// <summary>
    /// Pixels the box keeps from every handle of a part still to move and, with <paramref name="withArrowWays"/>,
    /// from the way that part's arrow may take (out along its swipe, a short step to either side); negative when
    /// it covers one.
    /// </summary>
    private static float Clearance(Transformer transformer, Camera camera, float scale, Vector2 min, Vector2 max, bool withArrowWays)
    {
        var clearance = float.MaxValue;
        var right = camera.Transform.Right * SwipeArrow.HandleRadius;
        var reach = (SwipeArrow.ImageSize * SwipeArrow.LengthInSpriteUnits / 100f + SwipeArrow.Travel) * scale;
        var halfWidth = SwipeArrow.ImageSize * SwipeArrow.HalfHeightInSpriteUnits / 100f * scale;
        var parts = transformer.allParts;
        for (var i = 0; i < parts.Count; i++)
        {
            var way = transformer.ForwardSwipe(i);
            foreach (var part in EntryParts.Of(parts[i]))
            {
                if (part.GameObject.GetComponent<ControlPart>().Alive() is not { t: < 1f }) continue;
                var dot = part.GameObject.GetComponent<HideDots>().Alive()?.dot;
                if (dot == null || !dot.ActiveInHierarchy) continue;
                var p = camera.WorldToScreenPoint(dot.Transform.Position);
                if (p.Z <= 0f) continue;
                var handle = new Vector2(p.X, p.Y);
                var edge = camera.WorldToScreenPoint(dot.Transform.Position + right);
                var radius = Vector2.Distance(handle, new Vector2(edge.X, edge.Y));
                clearance = MathF.Min(clearance, BoxDistance(min, max, handle) - radius);
                if (!withArrowWays) continue;
                // The arrow's way: a band from the handle out along the swipe, as wide as the arrow with its side step.
                var across = new Vector2(-way.Y, way.X) * (halfWidth + SwipeArrow.MaxSideStep * radius);
                var tip = handle + way * (radius + reach);
                clearance = MathF.Min(clearance, BandClearance(min, max, handle, tip, across));
            }
        }
        return clearance;
    }

    private static float BoxDistance(Vector2 min, Vector2 max, Vector2 p)
    {
        var outside = Vector2.Max(Vector2.Max(min - p, p - max), Vector2.Zero);
        var inside = MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y));
        return outside == Vector2.Zero ? -inside : outside.Length();
    }

    /// <summary>Pixels between an axis-aligned box and a band (an axis-aligned one, as swipes go along the screen's axes).</summary>
    private static float BandClearance(Vector2 min, Vector2 max, Vector2 from, Vector2 to, Vector2 across)
    {
        var bandMin = Vector2.Min(Vector2.Min(from - across, from + across), Vector2.Min(to - across, to + across));
        var bandMax = Vector2.Max(Vector2.Max(from - across, from + across), Vector2.Max(to - across, to + across));
        var gap = Vector2.Max(Vector2.Max(bandMin - max, min - bandMax), Vector2.Zero);
        if (gap != Vector2.Zero) return gap.Length();
        var overlap = Vector2.Min(max, bandMax) - Vector2.Max(min, bandMin);
        return -MathF.Min(overlap.X, overlap.Y);
    }
}
