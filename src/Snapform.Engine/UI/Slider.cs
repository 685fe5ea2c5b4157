/*
 * Turns pointer positions into a number within a range and shows that number by moving the anchors
 * of two optional rects. Presses and drags go through SetFromPointer to NormalizedValue, then
 * Value, and end in SetValue, where code assignments and range changes also arrive. SetValue alone
 * writes the stored value; it then refreshes the anchors and, unless told not to, raises the
 * change event.
 */
using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// A horizontal value picker: pressing or dragging sets the value from the pointer's position along the
/// slider (the handle's or the fill's parent rect when present, else its own rect). The
/// <see cref="FillRect"/> is stretched from the left up to the value and the <see cref="HandleRect"/> anchored at it.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private UiEvent<float> _onValueChanged;
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public Slider() => _onValueChanged = new UiEvent<float> { Owner = this };

    public UiEvent<float> OnValueChanged => UiEventBase<Action<float>>.Claim(ref _onValueChanged, this);

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValue(_value, true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValue(_value, true);
        }
    }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 at <see cref="MinValue"/>.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero. A reversed range works too: from 10
        // to 0, the value 2.5 gives -7.5 / -10 = 0.75.
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * value;
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        SetFromPointer(eventData.Position);
    }

    protected override void OnEnable() => UpdateVisuals();

    private void SetFromPointer(Vector2 screenPoint)
    {
        // Anchors are fractions of the parent rect, so measuring in that same rect puts the
        // handle's anchor under the pointer.
        var area = _handleRect?.Transform.Parent ?? _fillRect?.Transform.Parent ?? Transform;
        if (!UiLayout.TryGetFrame(area, out var frame) || !frame.TryScreenToLocal(screenPoint, out var local)) return;
        if (frame.Local.Width <= 0f) return;
        // With a local rect from -50 to 50, x = 25 gives 75 / 100 = 0.75; a pointer beyond either
        // end selects that end.
        NormalizedValue = Math.Clamp((local.X - frame.Local.XMin) / frame.Local.Width, 0f, 1f);
    }

    private void SetValue(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are sorted first.
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var v = Math.Clamp(value, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        // Dragging within one whole-number step stops here, so listeners hear only real changes.
        if (v == _value) return;
        // Stored before the event, so a listener reading Value sees the new number.
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = new Vector2(0f, 0f);
            _fillRect.AnchorMax = new Vector2(t, 1f);
        }
        if (_handleRect is not null)
        {
            _handleRect.AnchorMin = new Vector2(t, 0f);
            _handleRect.AnchorMax = new Vector2(t, 1f);
        }
    }
}
