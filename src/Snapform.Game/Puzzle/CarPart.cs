using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>Turns a tap on a part into the start of that part's control.</summary>
public sealed class CarPart : Component
{
    protected override void OnTapped()
    {
        var control = GetComponent<ControlPart>();
        if (control != null) control.Enabled = true;
    }
}
