using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>The shop scene's copy of the wallet.</summary>
public sealed class MetaManager : Component
{
    public static MetaManager? instance { get => SceneSlot<MetaManager>.Value; private set => SceneSlot<MetaManager>.Value = value; }

    public int coinCount;
    public int gemCount;

    protected override void Awake()
    {
        instance = this;
        coinCount = Prefs.GetInt(StoredKeys.MoneyCount, 0);
        gemCount = Prefs.GetInt(StoredKeys.GemCount, 0);
    }
}
