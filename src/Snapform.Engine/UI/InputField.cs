namespace Snapform.Engine;

/// <summary>
/// A single-line text entry. A click focuses it (one field at a time); while focused it takes the typed
/// characters of each frame, Backspace deletes (repeating while held), and Return or a press elsewhere ends
/// the edit with <see cref="OnEndEdit"/>. <see cref="TextComponent"/> shows the text, <see cref="Placeholder"/>
/// shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>Seconds Backspace is held before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    private UiEvent<string> _onValueChanged;
    private UiEvent<string> _onEndEdit;
    private string _text = "";
    private int _characterLimit;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private double _nextRepeat;

    public InputField()
    {
        _onValueChanged = new UiEvent<string> { Owner = this };
        _onEndEdit = new UiEvent<string> { Owner = this };
    }

    public UiEvent<string> OnValueChanged => UiEventBase<Action<string>>.Claim(ref _onValueChanged, this);
    public UiEvent<string> OnEndEdit => UiEventBase<Action<string>>.Claim(ref _onEndEdit, this);

    public bool IsFocused { get; internal set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, true);
        }
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Runtime.GetSystem<UiSystem>().Focus(this);
    }

    /// <summary>Ends editing, raising <see cref="OnEndEdit"/> when it was focused.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused) Runtime.GetSystem<UiSystem>().EndEdit(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected override void OnEnable() => UpdateLabel();

    protected override void OnDisable()
    {
        base.OnDisable();
        // Losing the object ends editing quietly: no end-edit callback from inside a deactivation.
        if (IsFocused) Runtime.FindSystem<UiSystem>()?.DropFocus(this);
    }

    /// <summary>One frame of keyboard input while focused.</summary>
    internal void ProcessKeys(InputState input, List<char> typed, double now)
    {
        var backspaces = 0;
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            backspaces = 1;
            _nextRepeat = now + RepeatDelay;
        }
        else if (input.GetKey(KeyCode.Backspace) && now >= _nextRepeat)
        {
            backspaces = 1;
            _nextRepeat = now + RepeatInterval;
        }

        var submit = input.GetKeyDown(KeyCode.Return);
        var text = _text;
        var changed = false;
        foreach (var c in typed)
        {
            if (c is '\n' or '\r')
            {
                submit = true;
                break;
            }
            if (char.IsControl(c)) continue;
            if (_characterLimit > 0 && text.Length >= _characterLimit) continue;
            text += c;
            changed = true;
        }
        if (backspaces > 0 && text.Length > 0)
        {
            text = text[..^1];
            changed = true;
        }
        if (changed) SetText(text, true);
        if (submit) Runtime.GetSystem<UiSystem>().EndEdit(this);
    }

    internal void UpdateLabel()
    {
        if (_textComponent is not null) _textComponent.Value = _text;
        if (_placeholder is not null) _placeholder.Enabled = _text.Length == 0;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (string.Equals(value, _text, StringComparison.Ordinal)) return;
        _text = value;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(value);
    }
}
