using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Scene wiring of sequential levels: once the selected part sits in place the next part is selected, and
/// after the last one the model finishes by itself.
/// </summary>
public sealed class SequentialSelection : Component
{
    /// <summary>Only the selected part takes taps; the transformer unlocks each next part as it selects it.</summary>
    protected override void Start()
    {
        var transformer = Transformer.instance;
        if (transformer == null) return;
        for (var i = 0; i < transformer.allParts.Count; i++)
        {
            if (i == transformer.currentPartIndex) continue;
            var entry = transformer.allParts[i];
            if (!Transformer.IsGroup(entry)) SetCollider(entry, false);
            else for (var c = 0; c < entry.ChildCount && c < 2; c++) SetCollider(entry.GetChild(c), false);
        }
    }

    private static void SetCollider(Transform t, bool enabled)
    {
        var collider = t.GameObject.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = enabled;
    }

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
                if (entry.GetChild(i).GameObject.GetComponent<ControlPart>().Alive() is { t: < 1f }) return false;
            return true;
        }
        return entry.GameObject.GetComponent<ControlPart>().Alive() is not { t: < 1f };
    }
}
