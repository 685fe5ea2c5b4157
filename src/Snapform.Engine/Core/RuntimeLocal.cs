namespace Snapform.Engine;

/// <summary>
/// A value that is class-wide for game code but separate for every <see cref="GameRuntime"/>: each run (and each
/// headless test host, which may run on its own thread in parallel with others) starts from a fresh value, the
/// way a fresh process would. Reads and writes go to the runtime that is current on the calling thread.
/// </summary>
public sealed class RuntimeLocal<T>
{
    // Every local owns one index into each runtime's slot table, so a read is an array lookup.
    private readonly int _slot = GameRuntime.ReserveLocalSlot();
    private readonly Func<GameRuntime, T> _create;

    public RuntimeLocal(Func<T> create) => _create = _ => create();

    /// <summary>A value whose start depends on the runtime it belongs to (its options, say).</summary>
    public RuntimeLocal(Func<GameRuntime, T> create) => _create = create;

    public T Value
    {
        get => BoxOf(GameRuntime.Current).Value;
        set => BoxOf(GameRuntime.Current).Value = value;
    }

    /// <summary>The value of a given runtime (a host that keeps several runtimes).</summary>
    public T For(GameRuntime runtime) => BoxOf(runtime).Value;

    /// <summary>Sets the value of a given runtime.</summary>
    public void Set(GameRuntime runtime, T value) => BoxOf(runtime).Value = value;

    private Box BoxOf(GameRuntime runtime)
    {
        if (runtime.LocalAt(_slot) is Box box) return box;
        box = new Box(_create(runtime));
        runtime.SetLocal(_slot, box);
        return box;
    }

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}
