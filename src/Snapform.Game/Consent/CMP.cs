using System.Globalization;
using System.Text;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform;
using Snapform.Game.Shell;

namespace Snapform.Game.Consent;

/// <summary>
/// The consent controller of the boot scene. It holds the SDK starter back until the player has answered the
/// consent screen (shown only in the listed countries, on the first launch), keeps the consent record and
/// writes it to the consent file and the consent keys of the store. With no consent event token in the
/// settings the consent flow is off: the starter is enabled at once.
/// </summary>
public sealed class CMP : Component
{
    public const string PrivacySettingsViewPath = "PrivacySettingsView";
    public const string GDPRViewPath = "GDPRView";
    /// <summary>The TCF version every notification carries.</summary>
    public const int TcfVersion = 2;

    public SDKStarter? SDKStarter;
    public RegionIdentifier? regionIdentifier;

    private sealed class Shared
    {
        public TCData TCData = new();
        public Action<int, TCData, bool>? EventHandler;
        public Action<string>? EmailHandler;
        public Action? AcceptAllHandler;
        public GameObject? PrivacySettingsView;
        public GameObject? GDPRView;
        public SDKStarter? StaticSDKStarter;
    }

    private static readonly RuntimeLocal<Shared> State = new(static () => new Shared());

    private bool _consentFlowOn;

    /// <summary>The consent record of this run.</summary>
    public static TCData TCData
    {
        get => State.Value.TCData;
        set => State.Value.TCData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Consent listeners, told (version 2, the record, success) whenever the record's status changes.</summary>
    public static event Action<int, TCData, bool> eventHandler
    {
        add => State.Value.EventHandler += value;
        remove => State.Value.EventHandler -= value;
    }

    /// <summary>Receives the e-mail address typed in the privacy settings (personal data: never log it).</summary>
    public static event Action<string> OnUserEmailReceivedEventHandler
    {
        add => State.Value.EmailHandler += value;
        remove => State.Value.EmailHandler -= value;
    }

    /// <summary>Raised when the player accepts everything; the open consent screens switch all their toggles on.</summary>
    public static event Action acceptAllEventHandler
    {
        add => State.Value.AcceptAllHandler += value;
        remove => State.Value.AcceptAllHandler -= value;
    }

    public static GameObject? privacySettingsView => State.Value.PrivacySettingsView;
    public static GameObject? GDPRView => State.Value.GDPRView;
    public static SDKStarter? staticSDKStarter => State.Value.StaticSDKStarter;

    public static void AddEventListener(Action<int, TCData, bool> listener) => eventHandler += listener;
    public static void RemoveEventListener(Action<int, TCData, bool> listener) => eventHandler -= listener;

    protected override void Awake()
    {
        var settings = TarnSDKSettings.Load();
        if (SDKStarter != null) SDKStarter.CheckIfClearDataIsNeeded();
        if (string.IsNullOrEmpty(settings.adjustConsentToken))
        {
            EnableStarter(SDKStarter);
            return;
        }
        _consentFlowOn = true;
        DontDestroyOnLoad(GameObject);
        LoadTCData();
    }

    protected override void Start()
    {
        // Without a consent token nothing is asked: the starter already runs, and a lookup or a screen now
        // would only hold up a game that is starting anyway.
        if (!_consentFlowOn) return;
        var state = State.Value;
        state.PrivacySettingsView = Resources.Load(PrivacySettingsViewPath);
        state.GDPRView = Resources.Load(GDPRViewPath);
        state.StaticSDKStarter = SDKStarter;

        if (TCData.IsAlreadyAsked)
        {
            EnableStarter(SDKStarter);
            return;
        }
        if (regionIdentifier != null) regionIdentifier.SetCurrentRegion(OnRegionDetermined);
        else OnRegionDetermined();
    }

    private void OnRegionDetermined()
    {
        var gdpr = CheckGDPRCountry.CheckCountryForGDPR();
        if (gdpr && InstantiateScreen(State.Value.GDPRView, GDPRViewPath) != null)
        {
            Prefs.SetInt(StoredKeys.IsGDPRCountry, 1);
            return;
        }
        // Also a consent country whose screen is missing from the build: the game starts rather than hangs.
        EnableStarter(SDKStarter);
        Prefs.SetInt(StoredKeys.IsGDPRCountry, gdpr ? 1 : 0);
    }

    /// <summary>Reads the record from the consent file and tells the listeners it is loaded.</summary>
    public void LoadTCData()
    {
        TCData = SavingSystem<TCData>.LoadJsonData().Repaired();
        TCData.eventStatus = nameof(EventStatus.tcloaded);
        Notify();
    }

    /// <summary>The player accepted, rejected or confirmed on the consent screen: the record is asked, dated,
    /// saved and published, and the game may start.</summary>
    public static void CMP_Completed()
    {
        var record = TCData;
        record.eventStatus = nameof(EventStatus.useractioncomplete);
        record.IsAlreadyAsked = true;
        // The screens are only ever shown where the GDPR applies.
        record.gdprApplies = true;
        var now = DeviceClock.UtcNow;
        record.created ??= now;
        record.lastUpdated = now;
        // From the settings during play the boot scene's starter is gone and stays untouched.
        EnableStarter(staticSDKStarter);
        Notify();
        SaveTCData();
        UpdateConsents();
        // The partners read the keys from the store's file: the choice is there even if the game is killed next.
        Prefs.Save();
    }

    /// <summary>Opens the privacy settings screen (from the game's settings panel).</summary>
    public static void OpenSettingsScreen()
    {
        if (InstantiateScreen(privacySettingsView, PrivacySettingsViewPath) == null) return;
        TCData.eventStatus = nameof(EventStatus.cmpuishown);
        Notify();
    }

    /// <summary>Opens the consent screen on one of its pages (3 purposes, 4 partners).</summary>
    public static void OpenGDPRScreen(int index)
    {
        var screen = InstantiateScreen(GDPRView, GDPRViewPath);
        if (screen == null) return;
        var view = screen.GetComponent<GDPRView>();
        if (view != null) view.SetStartPage(index);
    }

    internal static void RaiseAcceptAll() => State.Value.AcceptAllHandler?.Invoke();

    /// <summary>Hands the address to the listeners; false when nothing listens, so the request went nowhere.</summary>
    internal static bool RaiseEmailReceived(string email)
    {
        var handler = State.Value.EmailHandler;
        if (handler == null) return false;
        handler(email);
        return true;
    }

    private static void Notify() => State.Value.EventHandler?.Invoke(TcfVersion, TCData, true);

    private static void EnableStarter(SDKStarter? starter)
    {
        if (starter != null) starter.Enabled = true;
        else Log.Error("The consent controller has no SDK starter to enable: the game cannot start");
    }

    private static GameObject? InstantiateScreen(GameObject? template, string path)
    {
        // The templates are remembered at the controller's first frame; a screen opened without a
        // controller (a scene started on its own) loads its template here.
        if (template == null) template = Resources.Load(path);
        if (template == null)
        {
            Log.Error($"The consent screen '{path}' is missing from this build");
            return null;
        }
        return Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    // Record operations: every change is saved at once.

    public static void ChangeConsentStatus(Dictionary<int, bool> consents, int key, bool isConsented)
    {
        if (consents.ContainsKey(key)) consents[key] = isConsented;
        SaveTCData();
    }

    public static bool GetConsentStatus(Dictionary<int, bool> consents, int key) => consents.TryGetValue(key, out var value) && value;

    public static void ChangeLegitimateInterestStatus(ToogleType toogleType, string vendorName, bool isConsented)
    {
        var name = toogleType.ToString();
        foreach (var vendor in TCData.legitimateInterests.consents)
        {
            if (vendor.vendorName != vendorName) continue;
            foreach (var model in vendor.legitimateInterests)
            {
                if (model.legitimateInterestName != name) continue;
                model.isConsented = isConsented;
                break;
            }
        }
        SaveTCData();
    }

    public static bool GetLegitimateInterestStatus(ToogleType toogleType, string vendorName)
    {
        var name = toogleType.ToString();
        foreach (var vendor in TCData.legitimateInterests.consents)
        {
            if (vendor.vendorName != vendorName) continue;
            foreach (var model in vendor.legitimateInterests)
                if (model.legitimateInterestName == name && model.isConsented) return true;
        }
        return false;
    }

    public static bool SaveTCData() => SavingSystem<TCData>.SaveJsonData(TCData);

    /// <summary>Publishes the record for outside SDKs: the framework's current keys and the older ones, all
    /// made from the same record, so the string and every key say the same.</summary>
    public static void UpdateConsents()
    {
        var record = TCData;
        var vendors = Parsed(record.vendors.consents);
        var purposes = Parsed(record.purposes.consents);
        var tcString = record.tcString;
        var gdpr = record.gdprApplies ? 1 : 0;
        Prefs.SetString(StoredKeys.Consent.CMPPresent, "true");
        Prefs.SetString(StoredKeys.Consent.ConsentString, tcString);
        Prefs.SetString(StoredKeys.Consent.ParsedPurposeConsents, purposes);
        Prefs.SetString(StoredKeys.Consent.ParsedVendorConsents, vendors);
        Prefs.SetString(StoredKeys.Consent.SubjectToGDPR, gdpr.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(StoredKeys.Consent.UseNonStandardStacks, "1");

        Prefs.SetString(StoredKeys.Consent.TCString, tcString);
        Prefs.SetInt(StoredKeys.Consent.GdprApplies, gdpr);
        Prefs.SetInt(StoredKeys.Consent.CmpSdkID, record.cmpId);
        Prefs.SetInt(StoredKeys.Consent.CmpSdkVersion, record.cmpVersion);
        Prefs.SetInt(StoredKeys.Consent.PolicyVersion, record.tcfPolicyVersion);
        Prefs.SetString(StoredKeys.Consent.PublisherCC, record.publisherCC);
        Prefs.SetInt(StoredKeys.Consent.PurposeOneTreatment, record.purposeOneTreatment ? 1 : 0);
        Prefs.SetInt(StoredKeys.Consent.UseNonStandardTexts, record.useNonStandardTexts ? 1 : 0);
        Prefs.SetString(StoredKeys.Consent.SpecialFeaturesOptIns, TCStringEncoder.SpecialFeatureOptIns);
        Prefs.SetString(StoredKeys.Consent.PurposeConsents, TCStringEncoder.BinaryString(TCStringEncoder.PurposeConsents(record), TCStringEncoder.PurposeCount));
        Prefs.SetString(StoredKeys.Consent.PurposeLegitimateInterests, TCStringEncoder.BinaryString(TCStringEncoder.PurposeLegitimateInterests(record), TCStringEncoder.PurposeCount));
        var vendorConsents = TCStringEncoder.VendorConsents(record);
        Prefs.SetString(StoredKeys.Consent.VendorConsents, TCStringEncoder.BinaryString(vendorConsents, vendorConsents.Count == 0 ? 0 : vendorConsents.Max));
        var vendorInterests = TCStringEncoder.VendorLegitimateInterests(record);
        Prefs.SetString(StoredKeys.Consent.VendorLegitimateInterests, TCStringEncoder.BinaryString(vendorInterests, vendorInterests.Count == 0 ? 0 : vendorInterests.Max));
    }

    /// <summary>Starts the record afresh, saves it and publishes it.</summary>
    public static void ClearConsents()
    {
        TCData = new TCData();
        SaveTCData();
        UpdateConsents();
    }

    /// <summary>"id 1/0," per entry in map order, with the trailing comma outside readers expect.</summary>
    public static string Parsed(Dictionary<int, bool> consents)
    {
        var text = new StringBuilder(consents.Count * 6);
        foreach (var (id, consented) in consents)
            text.Append(id.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(consented ? '1' : '0').Append(',');
        return text.ToString();
    }
}
