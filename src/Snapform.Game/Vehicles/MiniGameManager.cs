using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;

namespace Snapform.Game.Vehicles;

/// <summary>
/// The runner mini-game hidden in a level scene; present only in mini-game levels. When the vehicle has driven
/// off, the screen fades, the puzzle stage goes away and the course comes on behind the fade.
/// </summary>
public sealed class MiniGameManager : Component
{
    public static MiniGameManager? instance { get => SceneSlot<MiniGameManager>.Value; private set => SceneSlot<MiniGameManager>.Value = value; }

    /// <summary>The runner course, inactive until the mini-game starts.</summary>
    public GameObject? miniGameScene;
    /// <summary>The puzzle stage's objects to switch off when the mini-game starts.</summary>
    public List<GameObject> ObjectsToDisable = new();
    /// <summary>The course camera; the box overlay rides on it so it stays in view.</summary>
    public Transform? miniGameCamera;

    protected override void Awake() => instance = this;

    public void StartMiniGame()
    {
        SceneTransitionEffects.instance.Alive()?.PlayFadeInAnimation();
        var overlay = BoxOpeningScene.instance;
        if (overlay != null && miniGameCamera != null)
        {
            overlay.Transform.SetParent(miniGameCamera, true);
            overlay.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        // The course comes on when the fade has covered the picture.
        Invoke(nameof(EnableMiniGamScene), SceneTransitionEffects.CoverSeconds);
        foreach (var stageObject in ObjectsToDisable)
            if (stageObject != null) stageObject.SetActive(false);
    }

    public void EnableMiniGamScene()
    {
        if (miniGameScene != null) miniGameScene.SetActive(true);
    }
}
