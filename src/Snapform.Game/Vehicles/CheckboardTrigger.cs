using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Vehicles;

/// <summary>
/// The checkered finish line: the vehicle crossing it stops where it is, confetti goes up and the level is
/// recorded as cleared 2 s later. The level's end itself comes from the vehicle's routing.
/// </summary>
public sealed class CheckboardTrigger : Component
{
    public const string PlayerTag = "Player";
    public const float WinDelay = 2f;

    public GameObject? confetti;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        GameManager.instance.Alive()?.AnnounceLevelWinDelayed(WinDelay);
        if (confetti != null) confetti.SetActive(true);
        var controls = other.GetComponentInParent<VehicleControls>();
        if (controls != null) controls.Enabled = false;
        Log.Info("Triggered");
    }
}
