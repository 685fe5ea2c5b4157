using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>The row of box indicators that fills between levels.</summary>
public sealed class BoxUnlockProgressBar : Component
{
    public static BoxUnlockProgressBar? instance { get => SceneSlot<BoxUnlockProgressBar>.Value; private set => SceneSlot<BoxUnlockProgressBar>.Value = value; }

    public int filledIndicators;
    public List<GameObject> indicatorBars = new();
    /// <summary>The free-box offer; a row without one cannot offer a box and the level goes on instead.</summary>
    public GameObject? freeBoxPopUp;

    public bool CanOfferBox => freeBoxPopUp != null;

    protected override void Awake()
    {
        instance = this;
        filledIndicators = Math.Max(0, Prefs.GetInt(StoredKeys.FilledIndicators, 0));
    }

    public void SaveProgress() => Prefs.SetInt(StoredKeys.FilledIndicators, filledIndicators);

    public void DisplayFreeBoxPopUp()
    {
        if (freeBoxPopUp != null) freeBoxPopUp.SetActive(true);
    }
}
