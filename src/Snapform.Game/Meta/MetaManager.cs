using Snapform.Engine;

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
        coinCount = Prefs.GetInt("MoneyCount", 0);
        gemCount = Prefs.GetInt("GemCount", 0);
    }
}
