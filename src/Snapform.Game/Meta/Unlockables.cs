using Snapform.Engine;
using Snapform.Game.Content.Legends;

namespace Snapform.Game.Meta;

/// <summary>The legend economy of a box overlay: the legends' display objects and the boxes opened and needed per legend.</summary>
public sealed class Unlockables
{
    /// <summary>One display object per legend robot, by legend index; only the current one shows.</summary>
    public GameObject?[] legends = new GameObject?[LegendCatalog.Count];
    public int numberOflegendsUnlocked;
    public int[] numberOfOpenedBoxes = new int[LegendCatalog.Count];
    public int[] requiredBoxes = [.. LegendCatalog.RequiredBoxes];

    /// <summary>A copy with its own arrays, so two overlays never share their counts.</summary>
    public Unlockables Copy() => new()
    {
        legends = (GameObject?[])legends.Clone(),
        numberOflegendsUnlocked = numberOflegendsUnlocked,
        numberOfOpenedBoxes = (int[])numberOfOpenedBoxes.Clone(),
        requiredBoxes = (int[])requiredBoxes.Clone(),
    };

    /// <summary>Boxes legend <paramref name="index"/> needs, or 0 for an index with no legend.</summary>
    public int Required(int index) => index >= 0 && index < requiredBoxes.Length ? requiredBoxes[index] : 0;
}
