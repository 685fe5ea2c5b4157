using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>
/// Shows the in-game debug overlay when remote configuration's "Debuggable" is "1" (a tester's build switch that
/// needs no new release). Until the remote values are ready the overlay keeps whatever state it had.
/// </summary>
public sealed class Debugger : Component
{
    public const string RemoteKey = "Debuggable";

    public static Debugger? instance { get => SceneSlot<Debugger>.Value; private set => SceneSlot<Debugger>.Value = value; }

    public GameObject? inGameDebugger;

    protected override void Awake() => instance = this;

    protected override void Start() => Invoke(nameof(SetInGameDebuggerState), 1f);

    public void SetInGameDebuggerState()
    {
        if (!GameAnalytics.IsRemoteConfigsReady() || inGameDebugger == null) return;
        inGameDebugger.SetActive(GameAnalytics.GetRemoteConfigsValueAsString(RemoteKey, "0") == "1");
    }
}
