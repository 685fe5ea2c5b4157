using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Touch input for orbiting cameras: the first touch's movement drives the "Mouse X" and "Mouse Y" axes the
/// virtual cameras read; with no touch the engine's own axis value is used.
/// </summary>
public sealed class CinemachineCoreGetInputTouchAxis : Component
{
    public float TouchSensitivity_x = 10f;
    public float TouchSensitivity_y = 10f;

    private Func<string, float>? _provider;
    private InputState? _installedOn;

    protected override void OnEnable()
    {
        _provider ??= GetAxisCustom;
        _installedOn = GameRuntime.Current.Input;
        _installedOn.AxisOverride = _provider;
    }

    // The provider belongs to this scene: once the object is gone, the cameras read the engine's axes again.
    protected override void OnDisable() => Uninstall();

    protected override void OnDestroy() => Uninstall();

    private void Uninstall()
    {
        if (_installedOn != null && _installedOn.AxisOverride == _provider) _installedOn.AxisOverride = null;
        _installedOn = null;
    }

    public float GetAxisCustom(string axisName)
    {
        var input = GameRuntime.Current.Input;
        if (axisName == "Mouse X")
            return input.TouchCount > 0 ? input.GetTouch(0).DeltaPosition.X / TouchSensitivity_x : input.RawAxis(axisName);
        if (axisName == "Mouse Y")
            return input.TouchCount > 0 ? input.GetTouch(0).DeltaPosition.Y / TouchSensitivity_y : input.RawAxis(axisName);
        Log.Error("Input <" + axisName + "> not recognyzed.");
        return 0f;
    }
}
