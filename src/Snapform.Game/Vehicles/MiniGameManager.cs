using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>The runner mini-game of a level; present only in mini-game levels.</summary>
public sealed class MiniGameManager : Component
{
    public static MiniGameManager? instance { get => SceneSlot<MiniGameManager>.Value; private set => SceneSlot<MiniGameManager>.Value = value; }

    protected override void Awake() => instance = this;

    public void StartMiniGame() { }
}
