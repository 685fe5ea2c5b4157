using Snapform.Engine;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>
/// The row of box indicators in the level HUD: one bar fills per completed level, and a level that starts with
/// the row full ends with a box offer (while the current legend still needs boxes).
/// </summary>
public sealed class BoxUnlockProgressBar : Component
{
    /// <summary>A cracked screen left by the level clears this long after the offer is asked for.</summary>
    public const float BrokenScreenClearDelay = 0.1f;

    public static readonly Color FilledColour = new(0f, 1f, 0f, 1f);

    public static BoxUnlockProgressBar? instance { get => SceneSlot<BoxUnlockProgressBar>.Value; private set => SceneSlot<BoxUnlockProgressBar>.Value = value; }

    /// <summary>Filled bars as the level began (the row shown); -1 once this level has made its offer.</summary>
    public int filledIndicators;
    public List<Image> indicatorBars = new();
    public GameObject? boxRadialLight;
    public int offeredBoxes;

    // The level is counted once, however often the level's data is saved before it ends.
    private bool _levelCounted;

    public int N => indicatorBars.Count;

    protected override void Awake()
    {
        instance = this;
        if (Prefs.GetInt(StoredKeys.LegendsUnlocked, 0) >= 3) GameObject.SetActive(false);
        offeredBoxes = Prefs.GetInt(StoredKeys.OfferedBoxes, 0);
        if (Prefs.GetInt(StoredKeys.FilledIndicators, 0) == -1) Prefs.SetInt(StoredKeys.FilledIndicators, 0);
        // A damaged store can hold anything: the row shows between none and all of its bars.
        filledIndicators = Math.Clamp(Prefs.GetInt(StoredKeys.FilledIndicators, 0), 0, N);
        for (var i = 0; i < filledIndicators; i++)
            if (indicatorBars[i] != null) indicatorBars[i].Color = FilledColour;
        if (filledIndicators == N && boxRadialLight != null) boxRadialLight.SetActive(true);
    }

    /// <summary>
    /// Counts the completed level: one more bar, or, with the row full, a box ready. A full row is spent only by
    /// an offer (the offer stores the emptied row); a level that ends without the box routing keeps it full, so
    /// the box the player earned waits for the next level that can offer it.
    /// </summary>
    public void SaveProgress()
    {
        if (_levelCounted) return;
        _levelCounted = true;
        if (filledIndicators < 0)
        {
            Prefs.SetInt(StoredKeys.BoxReady, 0);
            Prefs.SetInt(StoredKeys.FilledIndicators, 0);
        }
        else if (filledIndicators < N)
        {
            // The bar is the next level's: this level's row, which its end offers from, stays as it began.
            Prefs.SetInt(StoredKeys.BoxReady, 0);
            Prefs.SetInt(StoredKeys.FilledIndicators, filledIndicators + 1);
        }
        else
        {
            Prefs.SetInt(StoredKeys.BoxReady, 1);
            Prefs.SetInt(StoredKeys.FilledIndicators, N);
        }
    }

    public void DisplayFreeBoxPopUp()
    {
        BrokenScreen.instance.Alive()?.Invoke(nameof(BrokenScreen.DisableBrokenScreen), BrokenScreenClearDelay);
        offeredBoxes++;
        Prefs.SetInt(StoredKeys.OfferedBoxes, offeredBoxes);
        var overlay = BoxOpeningScene.instance;
        if (overlay != null) overlay.EnableBoxOpeningScene(offeredBoxes);
        // The offer is consumed as soon as it shows, whatever the player then does.
        filledIndicators = -1;
        Prefs.SetInt(StoredKeys.FilledIndicators, 0);
        Prefs.Save();
        DisableUI();
    }

    /// <summary>Hides the row: its own canvas when it has one, else the row itself.</summary>
    public void DisableUI()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = false;
        else GameObject.SetActive(false);
    }

    public void CheckIfIndicatorCountNeedsToReset()
    {
        if (Prefs.GetInt(StoredKeys.FilledIndicators, 0) == N) Prefs.SetInt(StoredKeys.FilledIndicators, -1);
    }
}
