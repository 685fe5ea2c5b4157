using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>A testers' label: the name of the part the model has selected, while a model is in the scene.</summary>
public sealed class GetSelectedPartNameForDebugging : Component
{
    public Text? selectedPartNameText;

    protected override void Update()
    {
        var transformer = Transformer.instance.Alive();
        if (transformer == null || selectedPartNameText == null) return;
        var name = transformer.selectedPart.Alive()?.GameObject.Name ?? "";
        // The label is rewritten only when the selection changes.
        if (!ReferenceEquals(selectedPartNameText.Value, name)) selectedPartNameText.Value = name;
    }
}
