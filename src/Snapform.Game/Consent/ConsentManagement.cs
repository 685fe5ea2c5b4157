using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>The settings panel's way into the privacy settings.</summary>
public sealed class ConsentManagement : Component
{
    private bool _listening;

    /// <summary>The privacy button of the settings panel.</summary>
    public void ConsentsButtonPressed()
    {
        CMP.OpenSettingsScreen();
        CMP.AddEventListener(OnConsentsChangesEventListener);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) CMP.RemoveEventListener(OnConsentsChangesEventListener);
        _listening = false;
    }

    public void OnConsentsChangesEventListener(int id, TCData TCData, bool isSuccess) { }
}
