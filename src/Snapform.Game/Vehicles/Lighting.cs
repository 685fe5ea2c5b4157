using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Switches <see cref="dirLight"/> on once the vehicle drives off, then retires.</summary>
public sealed class Lighting : Component
{
    public GameObject? dirLight;

    protected override void Update()
    {
        var controls = VehicleControls.instance;
        if (controls == null || !controls.controlsEnabled) return;
        if (dirLight != null) dirLight.SetActive(true);
        Enabled = false;
    }
}
