using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Puzzle;

/// <summary>An animated prop that starts once the vehicle has reached its arena position.</summary>
public sealed class AnimationActivator : Component
{
    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        var controls = VehicleControls.instance;
        if (controls == null || !controls.animationsEnabled) return;
        Enabled = false;
        if (_animator != null) _animator.Enabled = true;
        SettingsMenu.instance.Alive()?.HideSettingsButton();
    }
}
