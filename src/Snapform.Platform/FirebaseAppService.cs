namespace Snapform.Platform;

/// <summary>The Firebase application: its name and the dependency check every Firebase start-up begins with.</summary>
public interface IFirebaseApp
{
    string Name { get; }
    ServiceRequest<DependencyStatus> CheckAndFixDependenciesAsync();
}

/// <summary>
/// The Firebase application on this machine: its dependency check answers <see cref="Status"/> on the game
/// thread at the start of the next frame (a host or a test picks another status to try the failure paths).
/// </summary>
public sealed class LocalFirebaseApp(DependencyStatus status = DependencyStatus.Available) : IFirebaseApp
{
    public string Name => "[DEFAULT]";

    public DependencyStatus Status { get; set; } = status;

    public ServiceRequest<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var request = new ServiceRequest<DependencyStatus>();
        var answer = Status;
        MainThreadDispatcher.Current.Post(() => request.SetResult(answer));
        return request;
    }
}
