using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Scenes;

/// <summary>
/// Scene wiring of sequential levels: once the selected part sits in place the next part is selected, and
/// after the last one the model finishes by itself.
/// </summary>
public sealed class SequentialSelection : Component
{
    protected override void Update()
    {
        var transformer = Transformer.instance;
        if (transformer == null) return;
        // Parts placed out of order are skipped at once.
        while (transformer.currentPartIndex < transformer.allParts.Count && IsPlaced(transformer.allParts[transformer.currentPartIndex]))
            transformer.EnableNextPartMovement();
    }

    private static bool IsPlaced(Transform entry)
    {
        if (Transformer.IsGroup(entry))
        {
            for (var i = 0; i < entry.ChildCount && i < 2; i++)
                if (entry.GetChild(i).GameObject.GetComponent<ControlPart>() is { t: < 1f }) return false;
            return true;
        }
        return entry.GameObject.GetComponent<ControlPart>() is not { t: < 1f };
    }
}
