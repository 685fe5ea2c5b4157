using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>What the done button does when pressed: it ends the puzzle once, with the model's flip and the check.</summary>
public static class DoneButton
{
    public static void Press()
    {
        var enabler = DoneButtonEnabler.instance.Alive();
        if (enabler != null && enabler.isPuzzleEnded) return;
        AudioManager.instance.Alive()?.PlayAudio(9);
        enabler.Alive()?.EndPuzzle();
        var done = UIManager.instance.Alive()?.DoneButtonCanvas;
        if (done != null) done.SetActive(false);
        // A model that follows its flip part stops following; the flip then turns it, schedules the one
        // win or fail check and pays the reward if the model passes.
        var temp = FlipTheModelTemp.instance.Alive();
        if (temp != null) temp.Enabled = false;
        FlipTheModel.instance.Alive()?.EnableRotationFromDoneButton();
    }
}
