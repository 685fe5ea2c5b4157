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

    public const string RequestSent = "Request sent";
    public const string RequestNotSent = "Your request could not be sent";
    public const string AddressNeeded = "Type a valid e-mail address first";

    private void SendEmail()
    {
        // The address is personal data: it goes to the listeners only, never to the log.
        var address = emailInputField != null ? emailInputField.Text.Trim() : "";
        if (!System.Net.Mail.MailAddress.TryCreate(address, out var parsed) || parsed.Address != address)
        {
            // The box stays open for the player to put it right.
            Log.Info("Data request not sent: the e-mail address is empty or not an address");
            Shell.Notice.Show(AddressNeeded);
            return;
        }
        Show(accessDataHelpBox, false);
        if (CMP.RaiseEmailReceived(address))
        {
            Log.Info("Data request handed to its listeners");
            Shell.Notice.Show(RequestSent);
            return;
        }
        Log.Warning("Data request not sent: nothing in this build takes data requests");
        Shell.Notice.Show(RequestNotSent);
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
