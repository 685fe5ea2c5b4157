namespace Snapform.Engine.Tests.Core;

/// <summary>
/// Records every lifecycle hook into the runtime's <see cref="HookLog"/> as "ObjectName.Hook", then runs
/// <see cref="Do"/> with the hook's name so a test can script behaviour at a precise point of the frame.
/// </summary>
internal class Rec : Component
{
    public Action<Rec, string>? Do;

    protected virtual string Label => GameObject.Name;

    private void Note(string hook)
    {
        HookLog.Current.Add($"{Label}.{hook}");
        Do?.Invoke(this, hook);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("OnApplicationQuit");
}

/// <summary>A second recorder type, so two recorders on one object can be told apart ("Name#2.Hook").</summary>
internal sealed class Rec2 : Rec
{
    protected override string Label => GameObject.Name + "#2";
}

/// <summary>A component with no hooks, for searches.</summary>
internal sealed class Plain : Component
{
}
