using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Sdk;

/// <summary>
/// Opens the web address behind a tapped link of a rich text. Only http and https addresses are opened (a link id
/// is text from content, so anything else, a file or a custom scheme, is refused).
/// </summary>
public sealed class WEBLinkHandler : Component, IPointerClickHandler
{
    public Text? text;
    public Canvas? canvas;

    protected override void Start()
    {
        if (text == null) text = GetComponent<Text>();
        canvas = GetComponentInParent<Canvas>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (text == null) return;
        // The layout knows how the canvas draws (overlay or through a camera), so no camera is chosen here.
        var id = TextLinks.FindLinkAt(text, eventData.Position);
        if (id != null) OpenLink(id);
    }

    /// <summary>Opens <paramref name="address"/> when it is an absolute http or https address; true when it was opened.</summary>
    public static bool OpenLink(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            ExternalPage.Unavailable($"Link '{address}' is not a web address: not opened");
            return false;
        }
        return ExternalPage.Open(uri.AbsoluteUri);
    }
}
