using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>Shows <see cref="target"/> exactly while <see cref="target2"/> is shown (a frame late at most).</summary>
public sealed class AutomaticActive : Component
{
    public GameObject? target;
    public GameObject? target2;

    protected override void Start()
    {
        if (target != null) target.SetActive(false);
    }

    protected override void Update()
    {
        if (target == null || target2 == null) return;
        var shown = target2.ActiveSelf;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
