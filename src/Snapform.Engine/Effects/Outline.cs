namespace Snapform.Engine;

/// <summary>
/// Highlights every <see cref="MeshRenderer"/> at and below its object with an outline. As with the common
/// outline plug-ins, the switch is the component's enabled state: enable it to show the outline, disable it
/// to hide it. <see cref="Highlighted"/> is a second switch (on by default) for code that keeps the
/// component enabled. The renderers are written only when the state or the colour changes, never per frame;
/// call <see cref="Refresh"/> after adding renderers below a shown outline.
/// Nested outlines do not stack: hiding one clears the flag on all renderers below it.
/// </summary>
public sealed class Outline : Component
{
    private readonly List<MeshRenderer> _renderers = new();
    private bool _highlighted = true;
    private Color _color = Color.White;
    private bool _active;

    public bool Highlighted
    {
        get => _highlighted;
        set
        {
            if (_highlighted == value) return;
            _highlighted = value;
            Apply();
        }
    }

    public Color OutlineColor
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            if (IsShown) Apply();
        }
    }

    /// <summary>Enabled, on an active object, and highlighted.</summary>
    public bool IsShown => _active && _highlighted && !IsDestroyed;

    /// <summary>Writes the current state to the renderers below again (after the hierarchy changed).</summary>
    public void Refresh() => Apply();

    protected override void OnEnable()
    {
        _active = true;
        Apply();
    }

    protected override void OnDisable()
    {
        _active = false;
        Apply();
    }

    private void Apply()
    {
        if (IsDestroyed) return;
        var shown = IsShown;
        _renderers.Clear();
        GameObject.GetComponentsInChildren(includeInactive: true, _renderers);
        foreach (var r in _renderers)
        {
            r.Outline = shown;
            if (shown) r.OutlineColor = _color;
        }
        _renderers.Clear();
    }
}
