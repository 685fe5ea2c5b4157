using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Sways the hint's hand from side to side, showing the drag that steers the runner.</summary>
public sealed class DragHint : Component
{
    public RectTransform? hand;
    /// <summary>Half the sway, canvas units.</summary>
    public float reach = 160f;
    /// <summary>Sways per second.</summary>
    public float rate = 0.8f;

    private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (hand == null) return;
        _time += Time.UnscaledDeltaTime;
        var p = hand.AnchoredPosition;
        hand.AnchoredPosition = new Vector2(MathF.Sin(_time * rate * MathF.Tau) * reach, p.Y);
    }
}
