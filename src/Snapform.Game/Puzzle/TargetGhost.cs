using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Hides a target's translucent copy while its part sits exactly in place, so the finished model shows its own
/// colours instead of a white veil; the target object itself stays active as the puzzle expects.
/// </summary>
public sealed class TargetGhost : Component
{
    public ControlPart? part;
    private readonly List<MeshRenderer> _renderers = new();
    private bool _shown = true;

    protected override void Start() => GetComponentsInChildren(true, _renderers);

    protected override void Update()
    {
        var show = part == null || part.t < 1f;
        if (show == _shown) return;
        _shown = show;
        foreach (var r in _renderers) r.Visible = show;
    }
}
