using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;

namespace Snapform.Game.Shell;

/// <summary>Level-scene singleton: the wallet during a level, the win latch, the fail panel, confetti and the level cameras.</summary>
public sealed class GameManager : Component
{
    public const string BoxOpeningPrefabPath = "CustomPrefabs/Box Opening Scene";
    public const int LevelRewardCoins = 100;

    public static GameManager? instance { get => SceneSlot<GameManager>.Value; private set => SceneSlot<GameManager>.Value = value; }

    public int Coins;
    public int Gems;
    public int newlyEarnedCoins = LevelRewardCoins;
    public int newlyEarnedgems;
    public ParticleSystem? levelClearConfettiParticles;
    public VirtualCamera? followerCamera;
    public VirtualCamera? finalCamera;
    public bool isLevelCleared;

    protected override void Awake()
    {
        instance = this;
        newlyEarnedCoins = LevelRewardCoins;
        newlyEarnedgems = 0;
        Coins = StoredRanges.Wallet(StoredKeys.MoneyCount, Prefs.GetInt(StoredKeys.MoneyCount, 0));
        Gems = StoredRanges.Wallet(StoredKeys.GemCount, Prefs.GetInt(StoredKeys.GemCount, 0));
        AddBoxOpeningScene();
    }

    public void AddBoxOpeningScene()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning("No main camera: the box opening overlay was not added");
            return;
        }
        var template = Resources.Load(BoxOpeningPrefabPath);
        if (template == null)
        {
            Log.Warning($"Missing prefab \"{BoxOpeningPrefabPath}\"");
            return;
        }
        Instantiate(template, camera.Transform);
    }

    /// <summary>
    /// Latches the win, pays whatever of the level reward is still unpaid (a level that ended without the
    /// paying flip), puts the shop and settings buttons away, and makes the win durable at once: a restart or a
    /// kill from here on continues with the next level and the earned wallet.
    /// </summary>
    public void AnnounceLevelWin()
    {
        if (isLevelCleared) return;
        isLevelCleared = true;
        InGameManager.instance.Alive()?.UpdateCoinsAndGems();
        ShopIcon.instance.Alive()?.HideShopIcon();
        SettingsMenu.instance.Alive()?.HideSettingsButton();
        LevelManager.instance.Alive()?.RecordWin();
    }

    public void AnnounceLevelWinDelayed(float delayTime) => Invoke(nameof(AnnounceLevelWin), delayTime);

    public void AnnounceLevelFail()
    {
        var ui = UIManager.instance;
        if (ui != null && ui.LevelFailedCanvas != null) ui.LevelFailedCanvas.SetActive(true);
    }

    public void PlayLevelClearConfetti()
    {
        if (levelClearConfettiParticles == null) return;
        foreach (var effect in levelClearConfettiParticles.GetComponentsInChildren<ParticleSystem>(true)) effect.Play();
    }

    public void PlayMergeLevelAudio() { }
    public void PlayAudioEffect(int sfxID) { }
    public void PlayAudioEffect(int sfxID, float volume) { }
    public void ToggleAudio() { }
}
