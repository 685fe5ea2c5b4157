using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary><see cref="target"/> mirrors whether <see cref="target2"/> is switched on (at most one frame late).</summary>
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
        if (target.ActiveSelf != target2.ActiveSelf) target.SetActive(target2.ActiveSelf);
    }
}
