using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>
/// The Firebase application. Its dependency check answers on the game thread at the start of the next
/// frame; a host or test can make it report another status through <see cref="SimulatedDependencyStatus"/>.
/// </summary>
public sealed class FirebaseApp
{
    private static readonly RuntimeLocal<FirebaseApp> Default = new(static () => new FirebaseApp("[DEFAULT]"));
    private static readonly RuntimeLocal<DependencyStatus> Simulated = new(static () => DependencyStatus.Available);

    private FirebaseApp(string name) => Name = name;

    public string Name { get; }

    public static FirebaseApp DefaultInstance => Default.Value;

    /// <summary>What the next dependency checks of the current runtime report.</summary>
    public static DependencyStatus SimulatedDependencyStatus
    {
        get => Simulated.Value;
        set => Simulated.Value = value;
    }

    public static ServiceRequest<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var request = new ServiceRequest<DependencyStatus>();
        var status = SimulatedDependencyStatus;
        MainThreadDispatcher.Current.Post(() => request.SetResult(status));
        return request;
    }
}
