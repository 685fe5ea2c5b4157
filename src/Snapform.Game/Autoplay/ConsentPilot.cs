using Snapform.Engine;
using Snapform.Game.Consent;

namespace Snapform.Game.Autoplay;

/// <summary>How the autoplayer answers the privacy screens.</summary>
public enum ConsentAnswer { AcceptAll, RejectAll }

/// <summary>
/// The autoplayer's answer to the privacy screens: "Accept all" (or "Reject all") on whatever page shows one,
/// pressed where it is drawn, once the page has come to rest.
/// </summary>
internal sealed class ConsentPilot
{
    public ConsentAnswer Answer = ConsentAnswer.AcceptAll;

    // A first launch asks in the boot scene (the autoplayer never opens them from the settings panel). Looking for
    // them is a scan of the scene that allocates, so it happens only there and a few times a second.
    private const int SearchInterval = 15;
    private const int BootScene = 0;

    private GDPRView? _view;
    private int _untilSearch;
    private int _settle;

    /// <summary>True while the privacy screens cover the window: the pilot owns the frame.</summary>
    public bool Steer(Autoplayer player)
    {
        if (_view == null || !_view.GameObject.ActiveInHierarchy)
        {
            _view = null;
            if (SceneManager.GetActiveScene().BuildIndex != BootScene || --_untilSearch > 0) return false;
            _untilSearch = SearchInterval;
            _view = EngineObject.FindObjectOfType<GDPRView>();
            if (_view == null) return false;
            _settle = 30;
        }
        if (_settle > 0) { _settle--; return true; }
        for (var i = 0; i < AcceptButtonCount; i++)
        {
            var accept = Answer == ConsentAnswer.RejectAll ? RejectButton(_view, i) : AcceptButton(_view, i);
            if (accept == null || !accept.GameObject.ActiveInHierarchy || !accept.Interactable) continue;
            player.TapUi(accept.GameObject);
            _settle = 30;
            return true;
        }
        return true;
    }

    private const int AcceptButtonCount = 4;

    // By index rather than as an array: the pilot looks every frame while the screen is up.
    private static Button? AcceptButton(GDPRView view, int index) => index switch
    {
        0 => view.acceptWelcomePageButton,
        1 => view.acceptPersonalizeYourExperiencePageButton,
        2 => view.acceptPurposesPageButton,
        _ => view.acceptPartnersPageButton,
    };

    private static Button? RejectButton(GDPRView view, int index) => index switch
    {
        0 => view.rejectWelcomePageButton,
        1 => view.rejectPersonalizeYourExperiencePageButton,
        2 => view.rejectPurposesPageButton,
        _ => view.rejectPartnersPageButton,
    };
}
