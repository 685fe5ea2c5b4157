using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

/// <summary>The Firebase application as the game calls it; the one behind it is the runtime's <see cref="OutsideServices.FirebaseApp"/>.</summary>
public static class FirebaseApp
{
    public static IFirebaseApp DefaultInstance => OutsideServices.FirebaseApp;

    public static ServiceRequest<DependencyStatus> CheckAndFixDependenciesAsync() => OutsideServices.FirebaseApp.CheckAndFixDependenciesAsync();
}
