using Snapform.Engine;

namespace Snapform.Game.Sdk;

/// <summary>Keeps its root object across scene loads from the moment it wakes (the object may be built inside a scene).</summary>
public sealed class SurviveSceneLoads : Component
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
