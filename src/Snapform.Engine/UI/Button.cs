namespace Snapform.Engine;

/// <summary>A control that raises <see cref="OnClick"/> when the pointer goes down and comes up over it,
/// while it is active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private UiEvent _onClick;

    public Button() => _onClick = new UiEvent { Owner = this };

    public UiEvent OnClick => UiEventBase<Action>.Claim(ref _onClick, this);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
