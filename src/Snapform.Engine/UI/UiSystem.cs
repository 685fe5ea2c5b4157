/*
 * Turns pointer and keyboard state into calls on UI components, and turns the objects under the
 * root canvases into draw items. OnInput finds the hovered graphic, OnPointerEvents feeds the
 * focused field and then runs the press, drag, release and scroll steps, and OnRender fills the
 * frame's UI list. HitNode and DrawNode walk the tree in the same order with frames from UiLayout,
 * so the last graphic hit is also the one drawn on top. A gesture spans several frames through
 * _press, _drag, _eligibleForClick and the shared _pointer. FindHandler picks the object for an
 * event by climbing the parents, and Execute calls its components.
 */
using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Runs the UI of the canvases: which graphic is under the pointer (and so whether the pointer is over the
/// UI), pointer events to the controls, keyboard input to the focused input field, and the draw list.
/// Canvases stack by <see cref="Canvas.SortOrder"/>, then by hierarchy order; inside a canvas, children
/// cover their parent and later siblings cover earlier ones. A button's click is a press and a release over
/// the same button, as in the common engine.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public const float DragThreshold = 10f;
    /// <summary>Seconds of one on/off cycle of an input field's caret.</summary>
    public const float CaretBlinkPeriod = 1f;
    /// <summary>Space between the last glyph and the caret, as a fraction of the font size.</summary>
    private const float CaretGap = 0.055f;

    /// <summary>
    /// Handles and Execute both map these values to handler interfaces. Handles treats Drag as its
    /// default arm, so a new value without its own arm would be matched against IDragHandler, and
    /// without a case in Execute it would call nothing.
    /// </summary>
    private enum PointerEvent { Down, Up, Click, Drag, BeginDrag, EndDrag, Scroll }

    /// <summary>
    /// Kept in registration order, with disabled and nested canvases included; RefreshOrder does
    /// the filtering.
    /// </summary>
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// The root canvases to process, bottom first. HitTest and OnRender rebuild it before reading
    /// it, so its content between those calls may be out of date.
    /// </summary>
    private readonly List<Canvas> _order = new();
    /// <summary>
    /// One instance is reused for all events, so a handler that keeps the reference will see the
    /// values of later events in it.
    /// </summary>
    private readonly PointerEventData _pointer = new();
    private GameObject? _press;
    /// <summary>
    /// Only a candidate from the press on; the drag has really begun once _pointer.Dragging is
    /// true.
    /// </summary>
    private GameObject? _drag;
    private bool _eligibleForClick;
    private Graphic? _hover;
    private InputField? _focused;
    /// <summary>
    /// Unscaled time at which the field got focus. The blink is measured from here, so the caret is
    /// visible at once.
    /// </summary>
    private double _focusTime;

    /// <summary>Before the other systems, so they can read <see cref="Input.IsPointerOverUi"/> in their own input phase.</summary>
    public override int Order => -100;

    /// <summary>
    /// Exposes the live list, not a copy, so it changes as canvases register and unregister.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>The topmost graphic under the pointer, as of this frame's input.</summary>
    public Graphic? HoveredGraphic => _hover;
    /// <summary>The object that took the current press, until release.</summary>
    public GameObject? PressedObject => _press;
    public InputField? FocusedField => _focused;

    internal void Register(Canvas canvas)
    {
        // A canvas listed twice would be walked twice, and its items drawn twice.
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // ----- queries -----

    /// <summary>The topmost active, enabled raycast-target graphic under <paramref name="screenPoint"/>
    /// (window pixels, bottom-left origin), or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        RefreshOrder();
        Graphic? best = null;
        // Canvases are visited bottom to top and a later hit overwrites an earlier one, so the
        // walk has no early exit: what remains in best at the end is the topmost.
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            HitNode(canvas.Transform, UiLayout.CanvasFrame(canvas), true, screenPoint, ref best);
        }
        return best;
    }

    /// <summary>Bounding box in window pixels (bottom-left origin) of an object under a canvas; null otherwise.</summary>
    public Rect? FindScreenRect(GameObject target) =>
        UiLayout.TryGetFrame(target.Transform, out var frame) ? frame.ScreenBounds() : null;

    /// <summary>As <see cref="FindScreenRect(GameObject)"/> for the first active object with that name.</summary>
    public Rect? FindScreenRect(string objectName) =>
        GameObject.Find(objectName) is { } go ? FindScreenRect(go) : null;

    /// <summary>True when <paramref name="target"/> is active under a canvas and a tap at the centre of its rect
    /// would land on it or one of its children (nothing covers it).</summary>
    public bool IsClickable(GameObject target)
    {
        // The rect is null for an object that is not under a canvas, which also counts as not
        // clickable.
        if (!target.ActiveInHierarchy || FindScreenRect(target) is not { } rect) return false;
        var hit = HitTest(rect.Center);
        // The hit may be a descendant, such as a label on a button, because children cover their
        // parent.
        return hit is not null && hit.Transform.IsChildOf(target.Transform);
    }

    // ----- frame phases -----

    protected internal override void OnInput()
    {
        var input = Runtime.Input;
        // Without a pointer there is no hover, so IsPointerOverUi becomes false as well.
        _hover = input.Source.PointerPresent ? HitTest(input.PointerPosition) : null;
        input.IsPointerOverUi = _hover is not null;
    }

    protected internal override void OnPointerEvents()
    {
        var input = Runtime.Input;
        var typed = input.Source.TypedCharacters;
        // Runs before the pointer step, so characters typed in this frame go to the field that was
        // focused before a press moves the focus.
        ProcessKeyboard(input, typed);
        // The host adds each frame's characters; they are used up here so none is typed twice.
        typed.Clear();

        // At most one of the three steps runs per frame, and a press comes first.
        if (input.PointerDown) Press(input);
        else if (input.PointerHeld) Drag(input);
        else if (input.PointerUp) Release(input);
        // Comes after the pointer step, so it uses the hover that a press or release has just
        // refreshed.
        if (input.ScrollDelta != Vector2.Zero) Scroll(input);
    }

    /// <summary>The wheel goes to the nearest scroll handler above what the pointer is over.</summary>
    private void Scroll(InputState input)
    {
        if (_hover is null || FindHandler(_hover.GameObject, PointerEvent.Scroll) is not { } target) return;
        // The delta is set only around this call; _pointer is shared, and later events must not
        // carry an old scroll amount.
        _pointer.ScrollDelta = input.ScrollDelta;
        Execute(target, PointerEvent.Scroll);
        _pointer.ScrollDelta = Vector2.Zero;
    }

    protected internal override void OnRender(RenderFrame frame)
    {
        // Rebuilt here because canvases may have been enabled, destroyed or reordered since the
        // last hit test.
        RefreshOrder();
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            // Items are appended in back-to-front order, so a later canvas lies over an earlier
            // one. A root starts with full alpha and no clip, and passes both down to its
            // children.
            DrawNode(canvas.Transform, UiLayout.CanvasFrame(canvas), true, 1f, NoClip, frame);
        }
    }

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        // Only references into the unloaded scene are dropped, so a press or an edit in another
        // loaded scene goes on. The field loses focus here without an OnEndEdit call.
        if (_press is not null && _press.Scene == scene) _press = null;
        if (_drag is not null && _drag.Scene == scene) _drag = null;
        if (_focused is not null && _focused.GameObject.Scene == scene) _focused = null;
        // Cleared whatever its scene; the next OnInput finds it again.
        _hover = null;
    }

    // ----- focus -----

    internal void Focus(InputField field)
    {
        // Focusing the same field again changes nothing, so the edit is not ended and the blink
        // does not restart.
        if (ReferenceEquals(_focused, field)) return;
        if (_focused is not null) EndEdit(_focused);
        _focused = field;
        field.IsFocused = true;
        _focusTime = Runtime.Clock.UnscaledTime;
    }

    internal void EndEdit(InputField field)
    {
        if (!ReferenceEquals(_focused, field)) return;
        // Focus is dropped before the callback runs, so a handler that ends the same edit again
        // stops at the check above and OnEndEdit is not raised twice.
        DropFocus(field);
        try { field.OnEndEdit.Invoke(field.Text); }
        catch (Exception e) when (!Runtime.Options.RethrowExceptions) { Report("OnEndEdit", field, e); }
    }

    /// <summary>
    /// Ends the focus without raising OnEndEdit; EndEdit builds on it and adds the event.
    /// </summary>
    internal void DropFocus(InputField field)
    {
        if (ReferenceEquals(_focused, field)) _focused = null;
        field.IsFocused = false;
    }

    private void ProcessKeyboard(InputState input, List<char> typed)
    {
        var field = _focused;
        if (field is null) return;
        // A field that was destroyed, disabled or made non-interactable while focused loses the
        // focus silently. The characters of this frame are lost too, since the caller clears the
        // list.
        if (field.IsDestroyed || !field.IsActiveAndEnabled || !field.IsInteractable())
        {
            DropFocus(field);
            return;
        }
        // The filter on the catch means that with RethrowExceptions set the exception is not
        // caught and leaves this method; otherwise it is logged and the frame goes on.
        try { field.ProcessKeys(input, typed, Runtime.Clock.UnscaledTime); }
        catch (Exception e) when (!Runtime.Options.RethrowExceptions) { Report("text input", field, e); }
    }

    // ----- pointer -----

    private void Press(InputState input)
    {
        var position = input.PointerPosition;
        // Tested afresh instead of reusing the hover from OnInput, so changes to the hierarchy
        // since then count. The hover and IsPointerOverUi are then brought in line with the
        // result.
        var hit = HitTest(position);
        _hover = hit;
        input.IsPointerOverUi = hit is not null;
        _pointer.Position = position;
        _pointer.PressPosition = position;
        _pointer.Delta = Vector2.Zero;
        _pointer.CurrentGraphic = hit;
        _pointer.Dragging = false;
        // Set again for each press. If it is cleared after this point, Drag begins without waiting
        // for DragThreshold.
        _pointer.UseDragThreshold = true;

        var over = hit?.GameObject;
        var downTarget = FindHandler(over, PointerEvent.Down);
        // A down handler takes the press even if a click handler sits nearer to the graphic; the
        // click handler is the fallback. Release later clicks only if its own search for a click
        // handler ends at this same object.
        var press = downTarget ?? FindHandler(over, PointerEvent.Click);
        // A press anywhere but on the field being edited ends the edit.
        if (_focused is not null && !ReferenceEquals(press, _focused.GameObject)) EndEdit(_focused);

        _press = press;
        // Looked up separately from the press, so the two may differ: on a button inside a
        // scrolling list, the button can take the press while the list becomes the drag candidate.
        _drag = FindHandler(over, PointerEvent.Drag);
        _eligibleForClick = press is not null;
        _pointer.PointerPress = press;
        // Called last, so the handler already finds PressedObject and the pointer data filled in.
        if (downTarget is not null) Execute(downTarget, PointerEvent.Down);
    }

    private void Drag(InputState input)
    {
        if (_drag is null) return;
        // A target that disappears in mid-drag is forgotten, and Release then has no object to
        // send EndDrag to.
        if (_drag.IsDestroyed || !_drag.ActiveInHierarchy)
        {
            _drag = null;
            return;
        }
        var position = input.PointerPosition;
        _pointer.Position = position;
        _pointer.Delta = input.PointerDelta;
        _pointer.CurrentGraphic = _hover;
        if (!_pointer.Dragging)
        {
            // Compares squared distances, which saves a square root. A move of (6, 8) gives 100,
            // which is not below 10 * 10, so the drag starts; (6, 7) gives 85 and still counts as
            // a press.
            if (_pointer.UseDragThreshold && Vector2.DistanceSquared(position, _pointer.PressPosition) < DragThreshold * DragThreshold) return;
            _pointer.Dragging = true;
            Execute(_drag, PointerEvent.BeginDrag);
        }
        // Dragging something other than what was pressed (a list under a button) cancels the press.
        if (_press is not null && !ReferenceEquals(_press, _drag))
        {
            // The pressed object gets its Up now, so it does not stay pressed, and with _press
            // cleared Release sends it neither a second Up nor a click. An object that takes both
            // press and drag skips this block and keeps its press.
            var pressed = _press;
            _press = null;
            _eligibleForClick = false;
            Execute(pressed, PointerEvent.Up);
            _pointer.PointerPress = null;
        }
        // The delta is the movement of this frame, not the distance from the press. While the
        // pointer is held still no Drag is sent.
        if (_pointer.Delta != Vector2.Zero) Execute(_drag, PointerEvent.Drag);
    }

    private void Release(InputState input)
    {
        var position = input.PointerPosition;
        var hit = HitTest(position);
        _hover = hit;
        _pointer.Position = position;
        _pointer.Delta = input.PointerDelta;
        _pointer.CurrentGraphic = hit;

        // The gesture is copied to locals and the fields are cleared before any handler runs, so
        // handlers already see no pressed object, and an exception that gets out leaves no press
        // behind.
        var pressed = _press;
        var eligible = _eligibleForClick;
        var dragged = _pointer.Dragging ? _drag : null;
        _press = null;
        _drag = null;
        _eligibleForClick = false;
        // The order of the calls is EndDrag, Up, Click. Destroyed objects are skipped, and the
        // check before Up also covers one destroyed by its EndDrag handler.
        if (dragged is not null && !dragged.IsDestroyed) Execute(dragged, PointerEvent.EndDrag);
        if (pressed is not null && !pressed.IsDestroyed)
        {
            Execute(pressed, PointerEvent.Up);
            // Looked up after the release handlers ran: one that hid the button also cancels its click.
            if (eligible && ReferenceEquals(FindHandler(hit?.GameObject, PointerEvent.Click), pressed))
                Execute(pressed, PointerEvent.Click);
        }
        // Reset only after the handlers, so that a click or release handler can still read what
        // was pressed and whether a drag took place.
        _pointer.PointerPress = null;
        _pointer.Dragging = false;
    }

    private static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.BeginDrag => c is IBeginDragHandler,
        PointerEvent.EndDrag => c is IEndDragHandler,
        PointerEvent.Scroll => c is IScrollHandler,
        _ => c is IDragHandler,
    };

    /// <summary>The nearest object from <paramref name="go"/> upwards with an active, enabled handler of that kind.</summary>
    private static GameObject? FindHandler(GameObject? go, PointerEvent kind)
    {
        // Starts at the object itself; a null object gives null, which is how a press on empty
        // space finds no target.
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (Handles(components[i], kind) && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private void Execute(GameObject target, PointerEvent kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // The state is checked just before each call, so a handler that disables the object
            // silences the components after it. Matching components are not limited to the first
            // one found.
            if (!Handles(c, kind) || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(_pointer); break;
                    case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(_pointer); break;
                    case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(_pointer); break;
                    case PointerEvent.Drag: ((IDragHandler)c).OnDrag(_pointer); break;
                    case PointerEvent.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(_pointer); break;
                    case PointerEvent.EndDrag: ((IEndDragHandler)c).OnEndDrag(_pointer); break;
                    case PointerEvent.Scroll: ((IScrollHandler)c).OnScroll(_pointer); break;
                }
            }
            catch (Exception e) when (!Runtime.Options.RethrowExceptions) { Report(kind.ToString(), c, e); }
        }
    }

    private static void Report(string what, Component c, Exception e) =>
        Log.Error($"UI {what} of {c.GetType().Name} on '{c.Name}' failed: {e}");

    // ----- canvas order -----

    private void RefreshOrder()
    {
        _order.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // Nested canvases are left out because the walk from their root reaches them; listing
            // them here would process them twice.
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            // Insertion sort from the top end. With sort orders 0 and 5 listed, a canvas with 3
            // moves from position 2 to 1 and lands between them. Only a strictly greater entry is
            // passed, so ties keep registration order.
            var at = _order.Count;
            while (at > 0 && CompareCanvases(_order[at - 1], canvas) > 0) at--;
            _order.Insert(at, canvas);
        }
    }

    private int CompareCanvases(Canvas a, Canvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Depth-first order: an ancestor before its descendants, earlier siblings first.</summary>
    private int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        // Lifts the deeper transform to the level of the other, so that both can then climb in
        // step; only one of these two loops does any work.
        for (var d = depthA; d > depthB; d--) x = x.Parent!;
        for (var d = depthB; d > depthA; d--) y = y.Parent!;
        // Meeting at this point means that one is an ancestor of the other, and the shallower one,
        // the ancestor, comes first.
        if (x == y) return depthA.CompareTo(depthB);
        // Climbs until the two are siblings or are both roots, whose parents are both null. Their
        // order then decides for the whole branches.
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent is not null) return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
        var sceneA = x.GameObject.Scene;
        var sceneB = y.GameObject.Scene;
        // Roots of the active scene come before those of other scenes. Two different scenes that
        // are both not active compare as equal, which leaves their canvases in registration order.
        if (sceneA != sceneB) return (sceneA == Runtime.Scenes.ActiveScene ? 0 : 1).CompareTo(sceneB == Runtime.Scenes.ActiveScene ? 0 : 1);
        return sceneA.RootIndexOf(x.GameObject).CompareTo(sceneB.RootIndexOf(y.GameObject));
    }

    /// <summary>
    /// A root has depth 0, its children 1.
    /// </summary>
    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    // ----- traversal -----

    private static void HitNode(Transform t, in UiFrame parentFrame, bool isRoot, Vector2 screenPoint, ref Graphic? best)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        RectTransform? rt = null;
        var masked = false;
        var components = go.Components;
        // A first pass over all components, because the frame needs the RectTransform and a
        // blocking group must stop the node wherever it stands in the component list.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r: rt = r; break;
                // Returning here takes the whole subtree out of hit testing, not just this object.
                case CanvasGroup g when g.Enabled && (!g.BlocksRaycasts || g.Alpha <= 0f): return;
                case Canvas c when !isRoot && !c.Enabled: return;
                case RectMask2D m when m.Enabled: masked = true; break;
            }
        }
        var frame = isRoot ? parentFrame : UiLayout.ChildFrame(parentFrame, t, rt);
        // -1 means not tested yet, 0 outside, 1 inside. The matrix inversion behind the test is
        // thus skipped on objects that need no answer.
        var inside = -1;
        for (var i = 0; i < components.Count; i++)
        {
            // The colour's alpha is not looked at, so a fully transparent graphic still takes hits
            // although Emit draws nothing for it.
            if (components[i] is not Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } g) continue;
            if (inside < 0) inside = frame.ContainsScreenPoint(screenPoint) ? 1 : 0;
            if (inside == 1) best = g;
        }
        // What a mask hides cannot be hit: outside its rect none of its children are looked at.
        if (masked && !(inside < 0 ? frame.ContainsScreenPoint(screenPoint) : inside == 1)) return;
        // Children are visited even when the point is outside this rect, since without a mask they
        // may reach beyond their parent.
        for (var i = 0; i < t.ChildCount; i++) HitNode(t.GetChild(i), frame, false, screenPoint, ref best);
    }

    /// <summary>The clip of items outside every mask: none (a zero-width rect never clips, see <see cref="Clipped"/>).</summary>
    private static readonly Rect NoClip = default;

    /// <summary>
    /// An empty rect stands for no clip, so an empty mask must not be passed on to children as a
    /// clip; DrawNode returns before that can happen.
    /// </summary>
    private static bool Clipped(in Rect clip) => clip.Width > 0f || clip.Height > 0f;

    private void DrawNode(Transform t, in UiFrame parentFrame, bool isRoot, float alpha, Rect clip, RenderFrame output)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        RectTransform? rt = null;
        InputField? focusedField = null;
        var masked = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r: rt = r; break;
                // Alpha is a by-value parameter, so the change reaches this object and its
                // descendants but not its siblings. Nested groups multiply: 0.5 inside 0.5 draws
                // at 0.25.
                case CanvasGroup g when g.Enabled: alpha *= g.Alpha; break;
                case Canvas c when !isRoot && !c.Enabled: return;
                case Selectable s:
                    s.ResolveTargetGraphic();
                    if (s is InputField { IsFocused: true } f) focusedField = f;
                    break;
                case RectMask2D m when m.Enabled: masked = true; break;
            }
        }
        if (alpha <= 0f) return;
        var frame = isRoot ? parentFrame : UiLayout.ChildFrame(parentFrame, t, rt);
        // Remembers where this object's own items begin, so that ClipItems leaves alone those of
        // objects drawn earlier.
        var count = output.Ui.Count;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g) Emit(g, frame, alpha, output);
        if (focusedField is not null) EmitCaret(focusedField, alpha, output);
        // Uses the clip inherited from ancestors, before this object's own mask is added: a mask
        // cuts its children, not its own graphics.
        if (Clipped(clip)) ClipItems(output, count, clip);
        if (masked)
        {
            var bounds = frame.ScreenBounds();
            // ScreenBounds has y going up from the bottom, while draw items have y going down from
            // the top, so the edges swap. On a screen 600 high, 100 to 250 becomes 350 to 500. A
            // rotated mask clips to its bounding box.
            var own = Rect.MinMax(bounds.XMin, output.ScreenHeight - bounds.YMax, bounds.XMax, output.ScreenHeight - bounds.YMin);
            clip = Clipped(clip) ? Intersect(clip, own) : own;
            // A mask squeezed to nothing hides all of its children.
            if (clip.Width <= 0f || clip.Height <= 0f) return;
        }
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), frame, false, alpha, clip, output);
    }

    /// <summary>Marks the items from <paramref name="first"/> on with the clip, dropping those wholly outside it.</summary>
    private static void ClipItems(RenderFrame output, int first, in Rect clip)
    {
        var list = output.Ui;
        // Compacts the list in place. With first at 4 and item 5 outside, item 6 moves to slot 5
        // and the list is cut to 6 entries, with the order kept.
        var kept = first;
        for (var i = first; i < list.Count; i++)
        {
            ref var item = ref list[i];
            // Rotated items are kept whole: their box is not their footprint.
            if (item.Rotation == 0f && (item.X >= clip.XMax || item.Y >= clip.YMax || item.X + item.Width <= clip.XMin || item.Y + item.Height <= clip.YMin)) continue;
            item.Clipped = true;
            item.Clip = clip;
            if (kept != i) list[kept] = item;
            kept++;
        }
        list.Truncate(kept);
    }

    private static Rect Intersect(in Rect a, in Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        // The maximum with the lower edge keeps the size from going negative. For x ranges 0 to 10
        // and 20 to 30 both edges become 20, and the zero width makes DrawNode skip the children.
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(a.XMax, b.XMax)), MathF.Max(yMin, MathF.Min(a.YMax, b.YMax)));
    }

    private void Emit(Graphic g, in UiFrame frame, float alpha, RenderFrame output)
    {
        var color = g.Color;
        // The tint multiplies all four channels, alpha included, and applies only while its
        // selectable is active and enabled; otherwise the graphic shows its plain colour.
        if (g.TintSource is { } source && !source.IsDestroyed && source.IsActiveAndEnabled) color = Multiply(color, TintOf(source));
        var a = color.A * alpha * g.RenderAlpha;
        if (a <= 0f) return;

        var local = frame.Local;
        // TransformNormal ignores translation, so the lengths of these axes are the scales
        // gathered from this object and its ancestors. A width of 100 with an axis length of 1.5
        // and 2 pixels per unit gives 300 pixels.
        var xAxis = Vector2.TransformNormal(Vector2.UnitX, frame.ToCanvas);
        var yAxis = Vector2.TransformNormal(Vector2.UnitY, frame.ToCanvas);
        var width = MathF.Max(0f, local.Width) * xAxis.Length() * frame.Scale;
        var height = MathF.Max(0f, local.Height) * yAxis.Length() * frame.Scale;
        if (width <= 0f || height <= 0f) return;

        string? text = null;
        if (g is Text label)
        {
            // The layout uses the unscaled local width and must run before LineCount and Runs are
            // read for this text.
            text = label.Layout(local.Width, Runtime.Renderer.TextMetrics);
            if (text.Length == 0 || label.FontSize <= 0f) return;
            if (label.LinkColor.A > 0f && label.Runs.Count > 0)
            {
                // The alpha without the label's own is passed along as well, because link colours
                // carry their own alpha and do not take the label's tint.
                EmitRuns(label, frame, color with { A = a }, alpha * g.RenderAlpha, xAxis, yAxis, output);
                return;
            }
        }

        var centre = Vector2.Transform(local.Center, frame.ToCanvas) * frame.Scale;
        ref var item = ref output.Ui.Add();
        // Position and size describe the box before rotation, centred on the element; the angle
        // goes in Rotation. With a screen height of 600, a centre at y 150 and a height of 40, Y
        // is 600 - 150 - 20 = 430.
        item.X = centre.X - width * 0.5f;
        item.Y = output.ScreenHeight - centre.Y - height * 0.5f;
        item.Width = width;
        item.Height = height;
        item.Color = color with { A = a };
        item.FillAmount = 1f;
        item.Rotation = ScreenRotation(xAxis);
        switch (g)
        {
            case Image image:
                item.Sprite = image.Sprite;
                // A named sprite takes precedence; Shape only matters when there is none.
                item.Kind = image.Sprite is not null ? UiDrawKind.Sprite : image.Shape switch
                {
                    ImageShape.Rounded => UiDrawKind.RoundedRect,
                    ImageShape.Circle => UiDrawKind.Circle,
                    _ => UiDrawKind.Rect,
                };
                if (image.Type == ImageType.Filled) item.FillAmount = image.FillAmount;
                break;
            case Text textGraphic:
                item.Kind = UiDrawKind.Text;
                item.Text = text;
                // Font size follows the vertical scale, so stretching an element sideways does not
                // enlarge its glyphs.
                item.FontSize = textGraphic.FontSize * yAxis.Length() * frame.Scale;
                item.Align = textGraphic.Alignment;
                if (textGraphic.OutlineWidth > 0f && textGraphic.OutlineColor.A > 0f)
                {
                    item.OutlineWidth = textGraphic.OutlineWidth * yAxis.Length() * frame.Scale;
                    item.OutlineColor = textGraphic.OutlineColor with { A = textGraphic.OutlineColor.A * alpha * g.RenderAlpha };
                }
                break;
            default:
                item.Kind = UiDrawKind.Rect;
                break;
        }
    }

    /// <summary>Underline thickness and its distance from a line's top, as fractions of the font size.</summary>
    private const float UnderlineThickness = 0.06f;
    private const float UnderlineDepth = 0.9f;

    /// <summary>A text with links, one left-aligned item per run, each where <see cref="TextLinks.CharacterIndexAt"/>
    /// finds its characters; link runs in the link colour with an underline.</summary>
    private void EmitRuns(Text label, in UiFrame frame, Color color, float alpha, Vector2 xAxis, Vector2 yAxis, RenderFrame output)
    {
        var r = frame.Local;
        var fontSize = label.FontSize;
        var metrics = Runtime.Renderer.TextMetrics;
        var lineHeight = metrics.LineHeight(fontSize);
        var blockTop = TextLinks.BlockTop(r, label.LineCount, fontSize, metrics);
        var xScale = xAxis.Length() * frame.Scale;
        var yScale = yAxis.Length() * frame.Scale;
        var rotation = ScreenRotation(xAxis);
        var link = label.LinkColor with { A = label.LinkColor.A * alpha };
        var outline = label.OutlineWidth > 0f && label.OutlineColor.A > 0f;
        var runs = label.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Width <= 0f) continue;
            // Alignment places the whole line, and the offset then places the run inside it.
            var left = TextLinks.LineLeft(label.Alignment, r, run.LineWidth) + run.Offset;
            var top = blockTop - run.Line * lineHeight;
            var centre = frame.LocalToScreen(new Vector2(left + run.Width * 0.5f, top - fontSize * 0.5f));
            ref var item = ref output.Ui.Add();
            item.Kind = UiDrawKind.Text;
            item.Text = run.Text;
            item.Width = run.Width * xScale;
            item.Height = fontSize * yScale;
            item.X = centre.X - item.Width * 0.5f;
            item.Y = output.ScreenHeight - centre.Y - item.Height * 0.5f;
            item.Color = run.IsLink ? link : color;
            item.FillAmount = 1f;
            item.Rotation = rotation;
            item.FontSize = fontSize * yScale;
            // The line's alignment is already in the run's position; applying it again here could
            // shift the text inside its box.
            item.Align = TextAlign.Left;
            if (outline)
            {
                item.OutlineWidth = label.OutlineWidth * yScale;
                item.OutlineColor = label.OutlineColor with { A = label.OutlineColor.A * alpha };
            }
            if (!run.IsLink) continue;

            var thickness = fontSize * UnderlineThickness;
            var lineCentre = frame.LocalToScreen(new Vector2(left + run.Width * 0.5f, top - fontSize * UnderlineDepth));
            ref var underline = ref output.Ui.Add();
            underline.Kind = UiDrawKind.Rect;
            underline.Width = run.Width * xScale;
            // At least one pixel, so small text keeps its underline. At font size 20 and scale 0.5
            // the thickness is 20 * 0.06 * 0.5 = 0.6, which is raised to 1.
            underline.Height = MathF.Max(1f, thickness * yScale);
            underline.X = lineCentre.X - underline.Width * 0.5f;
            underline.Y = output.ScreenHeight - lineCentre.Y - underline.Height * 0.5f;
            underline.Color = link;
            underline.FillAmount = 1f;
            underline.Rotation = rotation;
        }
    }

    /// <summary>A thin bar after the last character of the focused field's text, blinking.</summary>
    private void EmitCaret(InputField field, float alpha, RenderFrame output)
    {
        if (field.TextComponent is not { } label || !label.IsActiveAndEnabled) return;
        var phase = (Runtime.Clock.UnscaledTime - _focusTime) % CaretBlinkPeriod;
        // Shown in the first half of each cycle: at 0.3 s after focus it is visible, at 0.7 s
        // hidden, and at 1.2 s the phase is 0.2 and it is visible again.
        if (phase >= CaretBlinkPeriod * 0.5f) return;
        // The frame is that of the label, not of the field, as the text may sit on another object
        // with its own rect.
        if (!UiLayout.TryGetFrame(label.Transform, out var frame)) return;

        var metrics = Runtime.Renderer.TextMetrics;
        // Called for its effect on LineCount and LastLineWidth, which are read below; the returned
        // text is not needed.
        label.Layout(frame.Local.Width, metrics);
        var lines = label.LineCount;
        var lineHeight = metrics.LineHeight(label.FontSize);
        var lineWidth = label.LastLineWidth;
        var r = frame.Local;
        var left = TextLinks.LineLeft(label.Alignment, r, lineWidth);
        var blockTop = TextLinks.BlockTop(r, lines, label.FontSize, metrics);
        // Goes down from the first line to the last, then half a glyph height. With a block top of
        // 40, two lines of 24 and font size 20 the centre is at 40 - 24 - 10 = 6.
        var lastLineCentreY = blockTop - (lines - 1) * lineHeight - label.FontSize * 0.5f;
        var centre = frame.LocalToScreen(new Vector2(left + lineWidth + label.FontSize * CaretGap, lastLineCentreY));
        var yScale = Vector2.TransformNormal(Vector2.UnitY, frame.ToCanvas).Length() * frame.Scale;
        var height = label.FontSize * yScale;
        // At least 2 pixels wide: a height of 20 gives 1.6 and is raised to 2, a height of 50
        // gives 4.
        var width = MathF.Max(2f, height * 0.08f);

        ref var item = ref output.Ui.Add();
        item.Kind = UiDrawKind.Rect;
        item.X = centre.X - width * 0.5f;
        item.Y = output.ScreenHeight - centre.Y - height * 0.5f;
        item.Width = width;
        item.Height = height;
        item.Color = label.Color with { A = label.Color.A * alpha };
        item.FillAmount = 1f;
    }

    private Color TintOf(Selectable s)
    {
        if (!s.IsInteractable()) return s.DisabledColor;
        // The pressed colour needs the pointer over the control or one of its children, so sliding
        // off during a press brings back the normal colour. The disabled colour above wins over
        // both.
        if (s.IsPressed && _hover is not null && _hover.Transform.IsChildOf(s.Transform)) return s.PressedColor;
        return s.NormalColor;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Degrees counter-clockwise on screen, as the element's x axis points on the canvas (what the
    /// renderers expect, the same sense as <see cref="RectTransform.Rotation"/>).</summary>
    private static float ScreenRotation(Vector2 xAxis)
    {
        // Gives an exact 0 for an upright element, which ClipItems relies on to tell unrotated
        // items. A half turn also has no Y part, but its X is negative, so it goes on to Atan2.
        if (xAxis.Y == 0f && xAxis.X >= 0f) return 0f;
        return MathF.Atan2(xAxis.Y, xAxis.X) * Mathf.Rad2Deg;
    }
}
