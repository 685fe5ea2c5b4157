using Snapform.Engine;
using Snapform.Game.Rewards;

namespace Snapform.Game.Scenes;

/// <summary>
/// The full-screen black fade over every level: "FadeIn" covers the picture in 0.32 s, "FadeOut" uncovers it
/// again. It takes no taps, so a fade never swallows the player's press.
/// </summary>
public static class ScreenFade
{
    public const float UncoverSeconds = 0.35f;

    public static SceneTransitionEffects Build(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, "Transition Canvas", 50);
        var cover = UiBuilder.FullScreen(canvas.Transform, "Fade", new Color(0.02f, 0.02f, 0.05f, 1f));
        cover.RaycastTarget = false;
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var animator = cover.GameObject.AddComponent<Animator>();
        animator.AddState("Clear", new ClipBuilder("Clear").Alpha("", (0f, 0f)).Build());
        animator.AddState("Covering", new ClipBuilder("Covering").Alpha("", (0f, 0f), (SceneTransitionEffects.CoverSeconds, 1f)).Build());
        animator.AddState("Uncovering", new ClipBuilder("Uncovering").Alpha("", (0f, 1f), (UncoverSeconds, 0f)).Build());
        animator.DefaultState = "Clear";
        animator.AddAnyStateTransition("Covering").OnTrigger("FadeIn");
        animator.AddAnyStateTransition("Uncovering").OnTrigger("FadeOut");
        var effects = canvas.GameObject.AddComponent<SceneTransitionEffects>();
        effects.animator = animator;
        return effects;
    }
}
