using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>Hides its object again <see cref="disableDelay"/> seconds after each time it is shown.</summary>
public sealed class AutoDisable : Component
{
    public float disableDelay = 1f;

    protected override void OnEnable()
    {
        // A re-enabling restarts the wait: the object stays the full delay after its latest showing.
        CancelInvoke(nameof(DisableThis));
        Invoke(nameof(DisableThis), disableDelay);
    }

    public void DisableThis() => GameObject.SetActive(false);
}
