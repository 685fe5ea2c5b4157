using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>The level's shop button: its indicator tells the player a box is affordable; it hides when play begins.</summary>
public sealed class ShopIcon : Component
{
    public const int AffordableCoins = MetaManager.BoxPrice;
    public const string ShowState = "Show Shop button";
    public const string HideState = "Hide Shop icon";
    public const string IndicatorState = "Pulse";
    public const float HideSeconds = 0.25f;

    public static ShopIcon? instance { get => SceneSlot<ShopIcon>.Value; private set => SceneSlot<ShopIcon>.Value = value; }

    public GameObject? indicator;
    public Animator? animator;
    public GameObject? shopButton;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        CheckIfPlayerCanUnlockBoxes();
        if (animator == null) return;
        animator.Enabled = true;
        animator.Play(ShowState);
    }

    public void CheckIfPlayerCanUnlockBoxes()
    {
        if (indicator == null) return;
        if (Prefs.GetInt(StoredKeys.MoneyCount, 0) < AffordableCoins)
        {
            indicator.SetActive(false);
            return;
        }
        indicator.SetActive(true);
        var pulse = indicator.GetComponent<Animator>();
        if (pulse != null) pulse.Play(IndicatorState);
    }

    /// <summary>
    /// Put away at once when play begins: a shrinking button would still take a tap that leaves the level
    /// mid-play, so the hide state only resets the animator for the next show.
    /// </summary>
    public void HideShopIcon()
    {
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play(HideState);
        }
        GameObject.SetActive(false);
    }

    public void DisableShopIcon() => GameObject.SetActive(false);

    public void EnableShopIcon() => GameObject.SetActive(true);
}
