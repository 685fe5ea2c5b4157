/*
 * Fires the animator's two fade triggers from one coroutine, FadeIn at once and FadeOut after
 * CoverSeconds, so a scene switch has to fall between them to be hidden.
 */
using System.Collections;
using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>The full-screen fade used around scene switches: covered 0.32 s after it starts.</summary>
public sealed class SceneTransitionEffects : Component
{
    public const float CoverSeconds = 0.32f;

    public static SceneTransitionEffects? instance { get => SceneSlot<SceneTransitionEffects>.Value; private set => SceneSlot<SceneTransitionEffects>.Value = value; }

    public Animator? animator;

    protected override void Awake() => instance = this;

    public void PlayFadeInAnimation() => StartCoroutine(PlayTransitionEffect());

    public IEnumerator PlayTransitionEffect()
    {
        animator.Alive()?.SetTrigger("FadeIn");
        yield return new WaitForSeconds(CoverSeconds);
        // Checked afresh, because the animator may have gone during the wait.
        animator.Alive()?.SetTrigger("FadeOut");
    }
}
