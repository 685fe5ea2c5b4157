using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Fades the puzzle stage's backdrop out when the vehicle leaves the stage.</summary>
public sealed class FadeBG : Component
{
    public static FadeBG? instance { get => SceneSlot<FadeBG>.Value; private set => SceneSlot<FadeBG>.Value = value; }

    public bool enabledFading;

    protected override void Awake() => instance = this;

    public void StartFading() => enabledFading = true;
}
