using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Shell;

/// <summary>Shows the in-game debug overlay when remote configuration says so.</summary>
public sealed class Debugger : Component
{
    public static Debugger? instance { get => SceneSlot<Debugger>.Value; private set => SceneSlot<Debugger>.Value = value; }

    public GameObject? inGameDebugger;

    protected override void Awake() => instance = this;

    protected override void Start() => Invoke(nameof(SetInGameDebuggerState), 1f);

    public void SetInGameDebuggerState()
    {
        if (!GameAnalytics.IsRemoteConfigsReady() || inGameDebugger == null) return;
        inGameDebugger.SetActive(GameAnalytics.GetRemoteConfigsValueAsString("Debuggable", "0") == "1");
    }
}
