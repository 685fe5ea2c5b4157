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

    /// <summary>The record this toggle shows and edits: its screen's pending choices (stored only when the player
    /// confirms), or the stored record for a toggle outside a screen.</summary>
    private TCData Record
    {
        get
        {
            if (GDPRView == null) GDPRView = GetComponentInParent<GDPRView>(includeInactive: true);
            return GDPRView != null ? GDPRView.Pending : CMP.TCData;
        }
    }

    /// <summary>Shows the record's entry for this toggle; a toggle without an entry keeps what it shows.</summary>
    public void SetStartView()
    {
        if (RecordState(Record) is { } state) EnableToogle(state);
    }

    /// <summary>What the record holds for this toggle, or null when it has no entry there.</summary>
    public bool? RecordState(TCData record)
    {
        switch (toogleType)
        {
            case ToogleType.EnableAllPurposes:
                return record.purposes.consents.Count > 0 && record.purposes.consents.Values.All(static c => c);
            case ToogleType.EnableAllPartners:
                return record.vendors.consents.Count > 0 && record.vendors.consents.Values.All(static c => c);
        }
        if (toogleType.VendorId() is { } vendor) return record.vendors.consents.TryGetValue(vendor, out var v) ? v : null;
        if (isLegitimateInterest) return LegitimateInterest(record);
        if (toogleType.PurposeId() is { } purpose) return record.purposes.consents.TryGetValue(purpose, out var p) ? p : null;
        return null;
    }

    public void EnableToogle(bool isToEnable)
    {
        // Already there, or a running move is heading there: no second slide (a screen shows the record
        // again after every tap).
        if (isToEnable == isEnabled && (MovesRunning > 0 || KnobAt(isToEnable))) return;
        Move(isToEnable);
        isEnabled = isToEnable;
    }

    public void CheckToogleResult()
    {
        SetCurrentConsent();
        // The all-switches, the partners sharing an entry and the all-switches' own state follow at once.
        if (GDPRView != null) GDPRView.ShowRecord();
    }

    /// <summary>Writes the displayed state into the record: the screen's pending choices, or, outside a screen,
    /// the stored record, saved at once.</summary>
    public void SetCurrentConsent()
    {
        var record = Record;
        var pending = GDPRView != null;
        switch (toogleType)
        {
            case ToogleType.EnableAllPurposes:
                foreach (var id in record.purposes.consents.Keys.ToArray()) record.purposes.consents[id] = isEnabled;
                break;
            case ToogleType.EnableAllPartners:
                foreach (var id in record.vendors.consents.Keys.ToArray()) record.vendors.consents[id] = isEnabled;
                break;
            default:
                if (toogleType.VendorId() is { } vendor)
                {
                    if (record.vendors.consents.ContainsKey(vendor)) record.vendors.consents[vendor] = isEnabled;
                }
                else if (isLegitimateInterest)
                {
                    if (LegitimateInterestModel(record) is { } model) model.isConsented = isEnabled;
                }
                else if (toogleType.PurposeId() is { } purpose)
                {
                    if (record.purposes.consents.ContainsKey(purpose)) record.purposes.consents[purpose] = isEnabled;
                }
                else return;
                break;
        }
        if (!pending) CMP.SaveTCData();
    }

    private bool? LegitimateInterest(TCData record) => LegitimateInterestModel(record)?.isConsented;

    private LegitimateInterestModel? LegitimateInterestModel(TCData record)
    {
        var name = toogleType.ToString();
        foreach (var vendor in record.legitimateInterests.consents)
        {
            if (vendor.vendorName != vendorName) continue;
            foreach (var model in vendor.legitimateInterests)
                if (model.legitimateInterestName == name) return model;
        }
        return null;
    }

    private bool KnobAt(bool on) => toogleToMove == null || toogleToMove.AnchoredPosition.X == (on ? KnobX : -KnobX);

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
