using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Scene wiring of sequential levels: once the selected part sits in place the next part is selected, and
/// after the last one the model finishes by itself.
/// </summary>
public sealed class SequentialSelection : Component
{
    private Transformer? _locked;

    protected override void Start() => LockUnselected(Transformer.instance);

    /// <summary>Only the selected part takes taps; the transformer unlocks each next part as it selects it.
    /// A scene with several models locks each one when it comes into play.</summary>
    private void LockUnselected(Transformer? transformer)
    {
        _locked = transformer;
        if (transformer == null) return;
        for (var i = 0; i < transformer.allParts.Count; i++)
        {
            if (i == transformer.currentPartIndex) continue;
            foreach (var part in EntryParts.Of(transformer.allParts[i])) SetCollider(part, false);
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
        if (transformer != _locked) LockUnselected(transformer);
        // Parts placed out of order are skipped at once.
        while (transformer.currentPartIndex < transformer.allParts.Count && IsPlaced(transformer.allParts[transformer.currentPartIndex]))
            transformer.EnableNextPartMovement();
    }

    private static bool IsPlaced(Transform entry) => !PuzzleGuide.IsUnfinished(entry);
}
