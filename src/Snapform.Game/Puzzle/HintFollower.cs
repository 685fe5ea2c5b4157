/*
 * LateUpdate places the hint after the frame's updates have moved the part; when no screen centre
 * is found, the hint keeps its last position.
 */
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>Keeps a hint over its part on screen.</summary>
public sealed class HintFollower : Component
{
    public Transform? part;
    private RectTransform? _rect;

    protected override void Start() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (part == null || _rect == null) return;
        if (PuzzleGuide.TryScreenCentre(part, out var screen)) _rect.ScreenPosition = screen;
    }
}
