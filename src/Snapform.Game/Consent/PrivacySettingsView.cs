using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>
/// The privacy settings screen opened from the game's settings: ask for a copy of one's data or its
/// deletion, and reopen the purposes or partners pages of the consent screen.
/// </summary>
public sealed class PrivacySettingsView : Component
{
    public GameObject? accessDataHelpBox;
    public GameObject? deleteDataHelpBox;
    public Button? accessToDataButton;
    public Button? deleteMyDataButton;
    public Button? closeButton;
    public Button? sendEmailButton;
    public Button? removeDataButton;
    public Button? preferencesButton;
    public Button? vendorsButton;
    public InputField? emailInputField;

    protected override void Start()
    {
        Bind(accessToDataButton, () => Show(accessDataHelpBox, true));
        Bind(deleteMyDataButton, () => Show(deleteDataHelpBox, true));
        Bind(sendEmailButton, SendEmail);
        Bind(removeDataButton, () => Show(deleteDataHelpBox, false));
        Bind(preferencesButton, () => CMP.OpenGDPRScreen(3));
        Bind(vendorsButton, () => CMP.OpenGDPRScreen(4));
        Bind(closeButton, () => Destroy(GameObject));
    }

    private void SendEmail()
    {
        Show(accessDataHelpBox, false);
        // The address is personal data: it goes to the listeners only, never to the log.
        if (emailInputField != null) CMP.RaiseEmailReceived(emailInputField.Text);
    }

    private static void Show(GameObject? box, bool shown)
    {
        if (box != null) box.SetActive(shown);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button != null) button.OnClick.AddListener(action);
    }
}
