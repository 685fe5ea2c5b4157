/*
 * Mirrors a boolean into a graphic's alpha; clicks and code both go through the IsOn setter, which
 * stores, redraws, then notifies.
 */
namespace Snapform.Engine;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>;
/// the <see cref="Checkmark"/> graphic shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private UiEvent<bool> _onValueChanged;
    private Graphic? _checkmark;
    private bool _isOn;

    public Toggle() => _onValueChanged = new UiEvent<bool> { Owner = this };

    /// <summary>
    /// Go through this property, not the field: on a cloned toggle the field may still hold the
    /// source's event until Claim swaps in a copy.
    /// </summary>
    public UiEvent<bool> OnValueChanged => UiEventBase<Action<bool>>.Claim(ref _onValueChanged, this);

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ApplyCheckmark();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Stops a listener that sets the same value again from recursing.
            if (_isOn == value) return;
            _isOn = value;
            ApplyCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        // No equality check, so the checkmark's alpha is rewritten even when the value is
        // unchanged.
        _isOn = value;
        ApplyCheckmark();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnEnable() => ApplyCheckmark();

    private void ApplyCheckmark()
    {
        if (_checkmark is not null) _checkmark.RenderAlpha = _isOn ? 1f : 0f;
    }
}
