namespace Snapform.Engine;

/// <summary>
/// Base of the controls. Tints its <see cref="TargetGraphic"/> at draw time: <see cref="NormalColor"/>,
/// <see cref="PressedColor"/> while pressed with the pointer over it, <see cref="DisabledColor"/> when not
/// interactable (its own flag or a canvas group above). The target defaults to the graphic on the same object.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;

    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPressed { get; private set; }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this)) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Its own flag and every enabled canvas group above allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled && !group.Interactable) return false;
        }
        return true;
    }

    internal void ResolveTargetGraphic()
    {
        if (_targetGraphic is null) TargetGraphic = GetComponent<Graphic>();
        // A copy made by instantiation points at the copied graphic, whose back reference was remapped too.
        else if (_targetGraphic.TintSource is null) _targetGraphic.TintSource = this;
    }

    protected override void Awake() => ResolveTargetGraphic();

    protected override void OnDisable() => IsPressed = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;
}
