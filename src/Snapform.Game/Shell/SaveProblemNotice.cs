using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>
/// A strip at the bottom of the level that tells the player their progress is not reaching the disk (a full
/// disk, a read-only or damaged data folder). It shows while the store reports a problem and goes once a
/// save succeeds again. <see cref="strip"/> is the object shown; it starts hidden.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string Message = "Progress is not being saved. Check the game's data folder and free disk space.";

    public GameObject? strip;

    // Reads one reference a frame: nothing allocates while the notice stays as it is.
    protected override void LateUpdate()
    {
        if (strip == null) return;
        var show = GameRuntime.Current.Store.SaveProblem != null;
        if (strip.ActiveSelf != show) strip.SetActive(show);
    }
}
