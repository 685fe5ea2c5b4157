using Snapform.Engine;

namespace Snapform.Platform;

public enum RequestStatus { Pending, Completed, Faulted, Canceled }

/// <summary>
/// An outside-service call in flight. The service finishes it on the game thread (through the
/// <see cref="MainThreadDispatcher"/>), and continuations run right there, so they may touch game state.
/// A routine can wait for it with <c>yield return request</c>.
/// </summary>
public class ServiceRequest : CustomYieldInstruction
{
    private List<Action<ServiceRequest>>? _continuations;

    public RequestStatus Status { get; private set; }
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
        if (IsCompleted)
        {
            continuation(this);
            return;
        }
        (_continuations ??= new()).Add(continuation);
    }

    public void SetCompleted() => Finish(RequestStatus.Completed, null);
    public void SetFailed(string error) => Finish(RequestStatus.Faulted, error);
    public void SetCanceled() => Finish(RequestStatus.Canceled, null);

    protected void Finish(RequestStatus status, string? error)
    {
        if (IsCompleted) throw new InvalidOperationException("The request has already finished");
        Status = status;
        Error = error;
        var continuations = _continuations;
        _continuations = null;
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
    public T Result { get; private set; } = default!;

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
