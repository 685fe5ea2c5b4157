// Temporary stand-in until the engine's outline switch lands.
using Snapform.Engine;

namespace Snapform.Game.Shell;

public sealed class Outline : Component
{
    public Color OutlineColor = Color.White;
}
