namespace Snapform.Engine;

/// <summary>
/// A runtime service that takes part in the frame (physics, UI events, animation, cameras, particles).
/// Created on first use through <see cref="GameRuntime.GetSystem{T}"/>; lower <see cref="Order"/> runs first.
/// </summary>
public abstract class EngineSystem
{
    protected internal GameRuntime Runtime { get; internal set; } = null!;
    public virtual int Order => 0;
    /// <summary>After input is sampled, before any Start or Update.</summary>
    protected internal virtual void OnInput() { }
    /// <summary>Each fixed step, after FixedUpdate.</summary>
    protected internal virtual void OnFixedStep() { }
    /// <summary>After the fixed steps, before Update: pointer events on colliders and UI.</summary>
    protected internal virtual void OnPointerEvents() { }
    /// <summary>Right after Update.</summary>
    protected internal virtual void OnAfterUpdate() { }
    /// <summary>After routines and delayed calls, before LateUpdate.</summary>
    protected internal virtual void OnAnimate() { }
    /// <summary>After LateUpdate.</summary>
    protected internal virtual void OnAfterLateUpdate() { }
    protected internal virtual void OnRender(RenderFrame frame) { }
    protected internal virtual void OnSceneUnloaded(Scene scene) { }
}
