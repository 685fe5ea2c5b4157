using Snapform.Platform;

namespace Snapform.Game.Sdk.Purchases;

/// <summary>
/// Brings an awaited server call back onto the game thread: continuations go through the runtime's
/// <see cref="MainThreadDispatcher"/> and run at the start of a frame, where game state and the runtime's
/// services can be used. An async method calls <see cref="Enter"/> first; its caller's context is put back
/// when the method first yields.
/// </summary>
internal sealed class GameThreadContext(MainThreadDispatcher dispatcher) : SynchronizationContext
{
    public static void Enter() => SetSynchronizationContext(new GameThreadContext(MainThreadDispatcher.Current));

    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(() => Run(d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("The game thread is never waited for");

    public override SynchronizationContext CreateCopy() => this;

    private void Run(SendOrPostCallback d, object? state)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            d(state);
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
