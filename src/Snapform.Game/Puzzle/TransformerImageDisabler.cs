using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Puzzle;

/// <summary>Hides handles, outlines and the picture of the model to build.</summary>
public sealed class TransformerImageDisabler : Component
{
    public void DisableOutlinesAndHandles()
    {
        var transformer = Transformer.instance;
        if (transformer != null)
        {
            transformer.DisableDots();
            transformer.DisableOutLines();
        }
        var canvas = UIManager.instance.Alive()?.TransformerImageCanvas;
        if (canvas != null) canvas.SetActive(false);
    }
}
