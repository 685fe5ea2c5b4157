using System.Runtime.InteropServices;

namespace Snapform.Engine;

/// <summary>
/// Activation, enabling, the pending-Start queue and the per-frame hook lists. While a scene or a prefab
/// is being built, hooks are held back; <see cref="EndConstruction"/> then runs every Awake/OnEnable of
/// the new objects before any of their Starts.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _rt;
    private readonly List<Component> _starts = new();
    internal readonly List<Component> UpdateList = new();
    internal readonly List<Component> FixedList = new();
    internal readonly List<Component> LateList = new();
    internal readonly List<Component> TapList = new();
    private bool _needsCompaction;
    private int _constructionDepth;

    public Lifecycle(GameRuntime rt) => _rt = rt;

    public bool Constructing => _constructionDepth > 0;

    public void BeginConstruction() => _constructionDepth++;

    /// <summary>Ends a construction scope and wakes the given roots (depth-first).</summary>
    public void EndConstruction(IReadOnlyList<GameObject> roots)
    {
        _constructionDepth--;
        if (_constructionDepth > 0) return;
        // Iterate the caller's list: an Awake may instantiate, and that nested wake must not disturb this one.
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || root.IsAsset) continue;
            var parentActive = root.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
            Activate(root, parentActive);
        }
    }

    public void ComponentAdded(Component c)
    {
        Register(c);
        if (Constructing || !c.GameObject.ActiveInHierarchy) return;
        Wake(c);
    }

    private void Register(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) UpdateList.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedList.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateList.Add(c);
        if ((c.Hooks & HookMask.Tap) != 0) TapList.Add(c);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, Hook.Awake);
        }
        if (c.Enabled && !c.EnableNotified && c.GameObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.EnableNotified = true;
            Guard(c, Hook.OnEnable);
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _starts.Add(c);
    }

    public void EnabledChanged(Component c)
    {
        // Components still under construction have not awoken; live ones touched by a builder get their hooks.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Guard(c, Hook.OnEnable);
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard(c, Hook.OnDisable);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> after its own flag or its parent changed.</summary>
    public void RefreshActivation(GameObject go)
    {
        if (go.IsAsset || go.IsDestroyed) return;
        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var shouldBeActive = parentActive && go.ActiveSelf;
        if (Constructing && shouldBeActive)
        {
            // Objects being built wake when construction ends; switching off is safe at any time.
            SetFlags(go, parentActive);
            return;
        }
        if (shouldBeActive && !go.ActiveInHierarchy) Activate(go, parentActive);
        else if (!shouldBeActive && go.ActiveInHierarchy) Deactivate(go);
    }

    private static void SetFlags(GameObject go, bool parentActive)
    {
        go.ActiveInHierarchy = parentActive && go.ActiveSelf;
        foreach (var child in go.Transform.Children) SetFlags(child.GameObject, go.ActiveInHierarchy);
    }

    /// <summary>
    /// The whole subtree reads active first, so the first Awake already finds its children (searches, paths,
    /// routines); then pre-order: an object's components wake (Awake then OnEnable, per component) before its children.
    /// </summary>
    private void Activate(GameObject go, bool parentActive)
    {
        SetFlags(go, parentActive);
        WakeTree(go);
    }

    private void WakeTree(GameObject go)
    {
        for (var i = 0; i < go.Components.Count; i++)
        {
            // An Awake/OnEnable that switched the object off leaves the rest asleep until the next activation.
            if (!go.ActiveInHierarchy) return;
            Wake(go.Components[i]);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            if (!go.ActiveInHierarchy) return;
            var child = go.Transform.GetChild(i).GameObject;
            // A child switched off (or destroyed) by an earlier hook stays asleep.
            if (child.ActiveInHierarchy && !child.IsDestroyed) WakeTree(child);
        }
    }

    /// <summary>Children before parent; routines on deactivated objects stop for good.</summary>
    private void Deactivate(GameObject go)
    {
        SetFlags(go, false);
        DisableHooks(go);
    }

    private void DisableHooks(GameObject go)
    {
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DisableHooks(go.Transform.GetChild(i).GameObject);
        foreach (var c in go.Components)
        {
            _rt.Routines.StopAll(c);
            if (c.EnableNotified)
            {
                c.EnableNotified = false;
                Guard(c, Hook.OnDisable);
            }
        }
    }

    public void FlushStarts()
    {
        for (var i = 0; i < _starts.Count; i++)
        {
            var c = _starts[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, Hook.Start);
        }
        _starts.Clear();
    }

    public void RunUpdate() => RunList<UpdateCall>(UpdateList, Hook.Update);
    public void RunFixedUpdate() => RunList<FixedUpdateCall>(FixedList, Hook.FixedUpdate);
    public void RunLateUpdate() => RunList<LateUpdateCall>(LateList, Hook.LateUpdate);

    /// <summary>
    /// Calls one hook on every component in the list that takes part now. The per-frame hooks run for every
    /// behaviour every frame, so the call is made directly (specialised per hook) in a tight loop rather than
    /// through <see cref="Guard(Component, Hook)"/> per component; a failure is logged and the loop goes on with
    /// the next component, as Guard would.
    /// </summary>
    /// <remarks>
    /// Components added by a hook are not started yet, so they would be skipped this pass anyway, and the list
    /// only shrinks in <see cref="Compact"/>: the pass can walk the entries present when it began, as a span,
    /// and keep its index in a register. The handler lives out here so the loop itself has no protected region.
    /// </remarks>
    private void RunList<TCall>(List<Component> list, Hook hook) where TCall : struct, IHookCall
    {
        var entries = CollectionsMarshal.AsSpan(list);
        var next = 0;
        while (next < entries.Length)
        {
            try
            {
                CallFrom<TCall>(entries, ref next);
            }
            catch (Exception e) when (!_rt.Options.RethrowExceptions)
            {
                var c = entries[next];
                Log.Error($"{hook} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                next++;
            }
        }
    }

    /// <summary>Calls the hook from <paramref name="next"/> on; <paramref name="next"/> names the component being called.</summary>
    private static void CallFrom<TCall>(ReadOnlySpan<Component> entries, ref int next) where TCall : struct, IHookCall
    {
        for (var i = next; i < entries.Length; i++)
        {
            var c = entries[i];
            if (!c.Started || c.IsDestroyed || !c.Enabled || !c.ObjectActive) continue;
            next = i;
            TCall.Call(c);
        }
        next = entries.Length;
    }

    private interface IHookCall
    {
        static abstract void Call(Component c);
    }

    private struct UpdateCall : IHookCall
    {
        public static void Call(Component c) => c.CallUpdate();
    }

    private struct FixedUpdateCall : IHookCall
    {
        public static void Call(Component c) => c.CallFixedUpdate();
    }

    private struct LateUpdateCall : IHookCall
    {
        public static void Call(Component c) => c.CallLateUpdate();
    }

    public void Destroyed(Component c)
    {
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Guard(c, Hook.OnDisable);
        }
        if (c.Awoken) Guard(c, Hook.OnDestroy);
        _rt.Routines.StopAll(c);
        c.IsDestroyed = true;
        _needsCompaction = true;
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        UpdateList.RemoveAll(static c => c.IsDestroyed);
        FixedList.RemoveAll(static c => c.IsDestroyed);
        LateList.RemoveAll(static c => c.IsDestroyed);
        TapList.RemoveAll(static c => c.IsDestroyed);
    }

    internal enum Hook { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

    internal void Guard(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.CallAwake(); break;
                case Hook.OnEnable: c.CallOnEnable(); break;
                case Hook.Start: c.CallStart(); break;
                case Hook.Update: c.CallUpdate(); break;
                case Hook.FixedUpdate: c.CallFixedUpdate(); break;
                case Hook.LateUpdate: c.CallLateUpdate(); break;
                case Hook.OnDisable: c.CallOnDisable(); break;
                case Hook.OnDestroy: c.CallOnDestroy(); break;
            }
        }
        catch (Exception e) when (!_rt.Options.RethrowExceptions)
        {
            Log.Error($"{hook} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }

    /// <summary>Runs any other hook-like call with the same error policy.</summary>
    internal void Guard(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) when (!_rt.Options.RethrowExceptions)
        {
            Log.Error($"{what} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }
}
