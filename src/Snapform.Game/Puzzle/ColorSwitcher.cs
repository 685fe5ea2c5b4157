using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>Show-room levels: the player picks a skin; while one exists the transformer announces no win.</summary>
public sealed class ColorSwitcher : Component
{
    public static ColorSwitcher? instance { get => SceneSlot<ColorSwitcher>.Value; private set => SceneSlot<ColorSwitcher>.Value = value; }

    protected override void Awake() => instance = this;

    protected override void Start() => Transformer.instance.Alive()?.DisableAllTransformations();
}
