/*
 * Keeps the roster of animators, which add and remove themselves in OnEnable and OnDisable, and
 * steps the active ones by their chosen clock in OnAnimate.
 */
namespace Snapform.Engine;

/// <summary>Advances every enabled animator on an active object once a frame, after routines and delayed calls.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly Roster<Animator> _animators = new();

    public int ActiveAnimators => _animators.LiveCount;

    internal void Add(Animator animator) => _animators.Add(animator);
    internal void Remove(Animator animator) => _animators.Remove(animator);

    protected internal override void OnAnimate()
    {
        _animators.Compact();
        var clock = Runtime.Clock;
        // Step can fire events that enable or disable animators, so Count, slot and active flag
        // are read afresh.
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator is null || !animator.IsActiveAndEnabled) continue;
            var dt = animator.UpdateMode == UpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
            // A failing animator is logged and the rest still step, unless RethrowExceptions is
            // set.
            try { animator.Step(dt); }
            catch (Exception e) when (!Runtime.Options.RethrowExceptions)
            {
                Log.Error($"Animator on '{animator.GameObject.Name}' failed: {e}");
            }
        }
    }
}
