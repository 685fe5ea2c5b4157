using System.Collections;
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>
/// A description that opens on a tap of its arrow: the longer text appears below it, with a
/// legitimate-interest switch and a partner's details when the template has them.
/// </summary>
public sealed class TextExpander : Component
{
    public ToogleType legitimateToogleType;
    public bool isDescriptionFromNewLine;
    public bool isNeedToCreateLegitimateToogle;
    public ToogleController? toogleControllerPrefab;
    public string expandedText = "";
    public Text? descriptionText;
    public Button? expandButton;
    public Canvas? canvas;
    public PartnersInfoController? partnersInfo;
    public Text? expandedTextPrefab;

    public Text? currentExpandedText;
    public ToogleController? currentLegitimateToogle;
    public PartnersInfoController? currentPartnersInfo;
    public string startText = "";
    public bool isExpanded;

    protected override void Start()
    {
        if (descriptionText != null) startText = descriptionText.Value;
        if (expandButton != null) expandButton.OnClick.AddListener(OnExpandButtonPressed);
    }

    public void OnExpandButtonPressed()
    {
        isExpanded = !isExpanded;
        var arrow = expandButton != null ? expandButton.Transform : null;
        if (!isExpanded)
        {
            if (arrow != null) arrow.LocalRotation = Quaternion.Identity;
            if (descriptionText != null) descriptionText.Value = startText;
            if (currentExpandedText != null) Destroy(currentExpandedText.GameObject);
            if (currentLegitimateToogle != null) Destroy(currentLegitimateToogle.GameObject);
            if (currentPartnersInfo != null) Destroy(currentPartnersInfo.GameObject);
            currentExpandedText = null;
            currentLegitimateToogle = null;
            currentPartnersInfo = null;
            return;
        }
        if (arrow != null) arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        if (expandedTextPrefab != null)
        {
            currentExpandedText = Instantiate(expandedTextPrefab, Transform);
            currentExpandedText.Transform.LocalPosition = Vector3.Zero;
            currentExpandedText.Value = isDescriptionFromNewLine ? " \r\n \r\n" + expandedText : expandedText;
        }
        if (isNeedToCreateLegitimateToogle && toogleControllerPrefab != null)
        {
            // The switch shows its start view as it appears, before it learns its type.
            currentLegitimateToogle = Instantiate(toogleControllerPrefab, Transform);
            currentLegitimateToogle.toogleType = legitimateToogleType;
        }
        if (partnersInfo != null)
        {
            currentPartnersInfo = Instantiate(partnersInfo, Transform);
            currentPartnersInfo.partnerType = legitimateToogleType;
        }
        // In a list, what opened may lie below the view's bottom edge: scroll it in once it is laid out.
        var list = GetComponentInParent<ScrollRect>();
        if (list != null) StartCoroutine(Reveal(list));
    }

    private IEnumerator Reveal(ScrollRect list)
    {
        yield return null;
        if (isExpanded && list != null) list.ScrollIntoView(Transform);
    }
}
