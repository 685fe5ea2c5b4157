using Snapform.Engine;

namespace Snapform.Platform;

public enum RequestStatus { Pending, Completed, Faulted, Canceled }

/// <summary>
/// An outside-service call in flight. The service finishes it on the game thread (through the
/// <see cref="MainThreadDispatcher"/>), and continuations run right there, so they may touch game state.
/// A routine can wait for it with <c>yield return request</c>. Continuations may be added from a worker
/// thread too; they still run on the game thread.
/// </summary>
public class ServiceRequest : CustomYieldInstruction
{
    private readonly Lock _gate = new();
    private readonly MainThreadDispatcher? _home;
    private List<Action<ServiceRequest>>? _continuations;
    private volatile RequestStatus _status;

    /// <summary>A request of the game thread it is made on (none when made off every game thread).</summary>
    public ServiceRequest() : this(GameRuntime.HasCurrent ? MainThreadDispatcher.Current : null) { }

    /// <summary>A request that belongs to <paramref name="home"/>'s game thread (a service working off that thread).</summary>
    public ServiceRequest(MainThreadDispatcher? home) => _home = home;

    public RequestStatus Status => _status;
    /// <summary>Finished, whether it succeeded, failed or was cancelled.</summary>
    public bool IsCompleted => Status != RequestStatus.Pending;
    public bool IsCompletedSuccessfully => Status == RequestStatus.Completed;
    public bool IsFaulted => Status == RequestStatus.Faulted;
    public bool IsCanceled => Status == RequestStatus.Canceled;
    /// <summary>Why it faulted; null otherwise.</summary>
    public string? Error { get; private set; }
    public override bool KeepWaiting => !IsCompleted;

    /// <summary>Runs <paramref name="continuation"/> when the request finishes, or now if it already has.</summary>
    public void ContinueWithOnMainThread(Action<ServiceRequest> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        lock (_gate)
        {
            if (!IsCompleted)
            {
                (_continuations ??= new()).Add(continuation);
                return;
            }
        }
        if (GameRuntime.HasCurrent)
        {
            continuation(this);
            return;
        }
        // Added from a worker after the answer came: the game thread runs it at its next frame.
        var home = _home ?? throw new InvalidOperationException("A finished request without a game thread cannot run a continuation added from a worker thread");
        home.Post(() => continuation(this));
    }

    public void SetCompleted() => Finish(RequestStatus.Completed, null);
    public void SetFailed(string error) => Finish(RequestStatus.Faulted, error);
    public void SetCanceled() => Finish(RequestStatus.Canceled, null);

    protected void Finish(RequestStatus status, string? error)
    {
        List<Action<ServiceRequest>>? continuations;
        lock (_gate)
        {
            if (IsCompleted) throw new InvalidOperationException("The request has already finished");
            Error = error;
            _status = status;
            continuations = _continuations;
            _continuations = null;
        }
        if (continuations is null) return;
        foreach (var continuation in continuations) continuation(this);
    }

    /// <summary>A request that has already succeeded.</summary>
    public static ServiceRequest Done()
    {
        var request = new ServiceRequest();
        request.SetCompleted();
        return request;
    }
}

/// <summary>A <see cref="ServiceRequest"/> that yields a value; a failed request may still carry one.</summary>
public sealed class ServiceRequest<T> : ServiceRequest
{
    public ServiceRequest() { }

    public ServiceRequest(MainThreadDispatcher? home) : base(home) { }

    public T Result { get; private set; } = default!;

    /// <summary>
    /// Runs <paramref name="continuation"/> on a worker thread once the request finishes (see
    /// <see cref="MainThreadDispatcher.RunOnWorker"/>): it may read what it was given, never game state.
    /// </summary>
    public void ContinueOnWorkerThread(Action<ServiceRequest<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var dispatcher = MainThreadDispatcher.Current;
        base.ContinueWithOnMainThread(r => dispatcher.RunOnWorker(() => continuation((ServiceRequest<T>)r)));
    }

    public void ContinueWithOnMainThread(Action<ServiceRequest<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        base.ContinueWithOnMainThread(r => continuation((ServiceRequest<T>)r));
    }

    public void SetResult(T result)
    {
        Result = result;
        SetCompleted();
    }

    public void SetFailed(string error, T result)
    {
        Result = result;
        SetFailed(error);
    }
}
