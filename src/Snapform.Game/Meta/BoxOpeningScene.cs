using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>The box-opening overlay added to every level; boxes needed per legend robot.</summary>
public sealed class BoxOpeningScene : Component
{
    public static BoxOpeningScene? instance { get => SceneSlot<BoxOpeningScene>.Value; private set => SceneSlot<BoxOpeningScene>.Value = value; }

    public int currentLegendIndex;
    public UnlockablesDetails unlockablesDetails = new();

    protected override void Awake()
    {
        instance = this;
        currentLegendIndex = Prefs.GetInt(StoredKeys.LegendIndex, 0);
    }
}

public sealed class UnlockablesDetails
{
    public List<int> requiredBoxes = new() { 3, 4, 5 };
}
