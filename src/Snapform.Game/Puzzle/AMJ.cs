using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>Holds a part's outline and its handle together for the editor; it does nothing by itself.</summary>
public sealed class AMJ : Component
{
    public Outline? outline;
    public HideDots? hideDots;
}
