using System.Collections;
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>
/// A switch of the consent screens: the knob slides left (off) or right (on) and the track takes the
/// matching colour when it arrives. It shows and writes the record entry its type stands for.
/// </summary>
public sealed class ToogleController : Component, IPointerClickHandler
{
    public const float KnobX = 94f;
    public const float MoveSeconds = 0.15f;

    public ToogleType toogleType;
    public Image? toogleBG;
    public RectTransform? toogleToMove;
    public Color enabledColor = new(0.3f, 0.78f, 0.4f);
    public Color disabledColor = new(0.72f, 0.72f, 0.78f);
    /// <summary>The partner whose legitimate-interest entry a legitimate-interest toggle addresses.</summary>
    public string vendorName = "";
    public bool isLegitimateInterest;
    public GDPRView? GDPRView;
    public bool isEnabled;

    /// <summary>Knob moves still running (a second click may start one while the first runs).</summary>
    public int MovesRunning { get; private set; }

    protected override void OnEnable() => SetStartView();

    public void OnPointerClick(PointerEventData eventData)
    {
        var on = !isEnabled;
        Move(on);
        isEnabled = on;
        CheckToogleResult();
    }

    /// <summary>Shows the record's entry for this toggle and republishes the consent keys.</summary>
    public void SetStartView()
    {
        if (GDPRView == null) GDPRView = GetComponentInParent<GDPRView>(includeInactive: true);
        if (toogleType == ToogleType.EnableAllPurposes)
            EnableToogle(CMP.GetConsentStatus(CMP.TCData.purposes.consents, ConsentIDs.UseLimitedDataToSelectAds));
        else if (IsPartner(toogleType))
            EnableToogle(toogleType.VendorId() is { } vendor && CMP.GetConsentStatus(CMP.TCData.vendors.consents, vendor));
        else if (isLegitimateInterest)
            EnableToogle(CMP.GetLegitimateInterestStatus(toogleType, vendorName));
        CMP.UpdateConsents();
    }

    public void EnableToogle(bool isToEnable)
    {
        Move(isToEnable);
        isEnabled = isToEnable;
    }

    public void CheckToogleResult()
    {
        var screen = GDPRView;
        switch (toogleType)
        {
            case ToogleType.EnableAllPartners when screen != null:
                Cascade(screen.partnersToogles);
                break;
            case ToogleType.EnableAllPurposes when screen != null:
                Cascade(screen.purposesToogles);
                break;
            case ToogleType.EnableAllPartners or ToogleType.EnableAllPurposes:
                break;
            default:
                SetCurrentConsent();
                break;
        }
    }

    private void Cascade(List<ToogleController> toggles)
    {
        foreach (var toggle in toggles)
        {
            if (toggle == null) continue;
            toggle.EnableToogle(isEnabled);
            toggle.SetCurrentConsent();
        }
    }

    /// <summary>Writes the displayed state to the record (each write saves the consent file).</summary>
    public void SetCurrentConsent()
    {
        if (toogleType == ToogleType.EnableAllPurposes)
        {
            foreach (var purpose in ConsentIDs.Purposes) CMP.ChangeConsentStatus(CMP.TCData.purposes.consents, purpose, isEnabled);
        }
        else if (toogleType.VendorId() is { } vendor)
        {
            CMP.ChangeConsentStatus(CMP.TCData.vendors.consents, vendor, isEnabled);
        }
        else if (isLegitimateInterest)
        {
            CMP.ChangeLegitimateInterestStatus(toogleType, vendorName, isEnabled);
        }
    }

    private static bool IsPartner(ToogleType type) => type is >= ToogleType.Adjust and <= ToogleType.Verve;

    private void Move(bool on)
    {
        var target = on ? KnobX : -KnobX;
        var colour = on ? enabledColor : disabledColor;
        // A toggle on a page that is not shown jumps straight to its state; it has no frames to slide in.
        if (!GameObject.ActiveInHierarchy)
        {
            if (toogleToMove != null) toogleToMove.AnchoredPosition = new Vector2(target, toogleToMove.AnchoredPosition.Y);
            if (toogleBG != null) toogleBG.Color = colour;
            return;
        }
        StartCoroutine(MoveToPosition((int)target, () =>
        {
            if (toogleBG != null) toogleBG.Color = colour;
        }));
    }

    public IEnumerator MoveToPosition(int positionX, Action OnComplete)
    {
        MovesRunning++;
        try
        {
            var knob = toogleToMove;
            if (knob != null)
            {
                var start = knob.AnchoredPosition;
                var end = new Vector2(positionX, start.Y);
                for (var elapsed = 0f; elapsed < MoveSeconds; elapsed += Time.DeltaTime)
                {
                    knob.AnchoredPosition = Vector2.Lerp(start, end, Math.Clamp(elapsed / MoveSeconds, 0f, 1f));
                    yield return null;
                }
                knob.AnchoredPosition = new Vector2(end.X, knob.AnchoredPosition.Y);
            }
            OnComplete();
        }
        finally
        {
            MovesRunning--;
        }
    }
}
