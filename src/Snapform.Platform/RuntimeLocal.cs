using System.Runtime.CompilerServices;
using Snapform.Engine;

namespace Snapform.Platform;

/// <summary>
/// A value that is class-wide for game code but separate for every <see cref="GameRuntime"/>: each run (and each
/// headless test host, which may run on its own thread in parallel with others) starts from a fresh value, the
/// way a fresh process would. Reads and writes go to the runtime that is current on the calling thread.
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly ConditionalWeakTable<GameRuntime, Box> _values = new();
    private readonly Func<T> _create;
    private readonly ConditionalWeakTable<GameRuntime, Box>.CreateValueCallback _createBox;

    public RuntimeLocal(Func<T> create)
    {
        _create = create;
        _createBox = _ => new Box(_create());
    }

    public T Value
    {
        get => BoxOf(GameRuntime.Current).Value;
        set => BoxOf(GameRuntime.Current).Value = value;
    }

    /// <summary>The value of a given runtime (a host that keeps several runtimes).</summary>
    public T For(GameRuntime runtime) => BoxOf(runtime).Value;

    private Box BoxOf(GameRuntime runtime) =>
        _values.TryGetValue(runtime, out var box) ? box : _values.GetValue(runtime, _createBox);

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}
