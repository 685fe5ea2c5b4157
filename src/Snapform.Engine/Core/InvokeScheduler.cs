/*
 * Holds delayed and repeating calls in one list and fires the due ones when Run is called,
 * measured against the runtime's game clock. Schedule resolves the method name and binds a
 * delegate up front, so a pass only compares times and invokes. Entries leave the list lazily:
 * Cancel and finished calls only mark them dead, and Run sweeps them after its loop, so indices
 * hold still while callbacks schedule or cancel.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Snapform.Engine;

/// <summary>
/// Delayed calls by method name, in scaled game time. Calls keep firing while their component is
/// disabled or its object inactive; cancelling or destroying the component drops them.
/// </summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// A mutable struct in a List: the indexer hands out a copy, so changes to a stored entry must
    /// go through a span over the list.
    /// </summary>
    private struct Entry
    {
        public Component Target;
        public string Name;
        public Action Action;
        public double Due;
        public float Rate;
        public bool Dead;
    }

    /// <summary>
    /// Misses are cached too, as null, so a repeated wrong name throws again without another walk.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly GameRuntime _rt;
    private readonly List<Entry> _entries = new();
    private bool _running;
    private bool _anyDead;

    public InvokeScheduler(GameRuntime rt) => _rt = rt;

    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var e in _entries) if (!e.Dead && !e.Target.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>Finds the parameterless method by exact name; a misspelt name throws here, not silently later.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The walk up the base types stays on component types, whose methods Component's annotation keeps.")]
    public static MethodInfo Resolve([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        if (!Methods.TryGetValue((type, name), out var m))
        {
            // Walks from the most derived type upwards with DeclaredOnly, because a plain lookup
            // on the derived type doesn't return private methods of its base classes. The first
            // match wins.
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Methods[(type, name)] = m;
        }
        return m ?? throw new MissingMethodException($"{type.Name} has no parameterless method named \"{name}\" to call by name");
    }

    /// <summary>The parameterless method of that name on the component, or null.</summary>
    public static MethodInfo? Find(Component target, string name)
    {
        try { return Resolve(target.GetType(), name); }
        catch (MissingMethodException) { return null; }
    }

    /// <summary>
    /// A negative delay counts as zero, and a rate of zero or less means the call fires once.
    /// </summary>
    public void Schedule(Component target, string name, float delay, float rate)
    {
        var method = Resolve(target.GetType(), name);
        // Binding to Action needs a void method; one that returns a value makes CreateDelegate
        // throw here, before anything is queued.
        var action = method.CreateDelegate<Action>(target);
        _entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Action = action,
            Due = _rt.Clock.GameTime + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    public void Cancel(Component target, string? name)
    {
        // The span is only valid while the list doesn't grow; nothing in this loop adds entries.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) e.Dead = true;
        }
    }

    public bool IsPending(Component target, string? name)
    {
        foreach (var e in _entries)
            if (!e.Dead && ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Fires every call that is due. Calls scheduled during the pass wait for the next one.</summary>
    public void Run()
    {
        // A callback that reaches Run again returns at once, so passes never nest.
        if (_running || _entries.Count == 0) return;
        _running = true;
        var now = _rt.Clock.GameTime;
        var count = _entries.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (e.Dead || e.Target.IsDestroyed)
                {
                    // Also raises _anyDead, which Cancel leaves alone, so cancelled entries get
                    // swept.
                    MarkDead(i);
                    continue;
                }
                // The small tolerance lets a call through when floating-point rounding puts its
                // due time just past now.
                if (e.Due > now + 1e-9) continue;
                if (e.Rate > 0f)
                {
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                    // Steps from the due time, not from now, so late frames cause no drift. With
                    // due 1.0, rate 0.5 and now 2.2 it fires once and moves to 1.5, then catches
                    // up by one call per pass. Written before the callback, which may grow the
                    // list and leave this span stale.
                    span[i].Due = e.Due + e.Rate;
                }
                else
                {
                    // Marked before the call, so inside its own callback a one-shot is no longer
                    // pending and may schedule itself again.
                    MarkDead(i);
                }
                try { e.Action(); }
                catch (Exception ex) when (!_rt.Options.RethrowExceptions)
                {
                    Log.Error($"Delayed call {e.Name} of {e.Target.GetType().Name} on '{e.Target.GameObject.Name}' failed: {ex}");
                }
            }
        }
        finally
        {
            // Also when a call threw through (tests rethrow): a pass left "running" would block every later pass.
            if (_anyDead) _entries.RemoveAll(static e => e.Dead);
            _anyDead = false;
            _running = false;
        }
    }

    private void MarkDead(int i)
    {
        _anyDead = true;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        span[i].Dead = true;
    }

    public void Clear() => _entries.Clear();
}
