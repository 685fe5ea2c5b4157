using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>Hides the done button when this component is disabled.</summary>
public sealed class DisableDoneButton : Component
{
    public GameObject? doneButton;

    protected override void OnDisable()
    {
        if (doneButton != null) doneButton.SetActive(false);
    }
}
