using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>A scene control of the consent screen that slides from one page to another (for the pages the
/// screen's own buttons do not reach, such as the "what does this mean" page). Bound at its first frame,
/// so a copied template talks to its own screen.</summary>
public sealed class GDPRPageButton : Component
{
    public int fromPage;
    public int toPage;
    public bool isLeft = true;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        var screen = GetComponentInParent<GDPRView>(includeInactive: true);
        if (button == null || screen == null) return;
        button.OnClick.AddListener(() => screen.EnablePage(fromPage, toPage, isLeft));
    }
}
