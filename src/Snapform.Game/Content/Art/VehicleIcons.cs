using Snapform.Engine;

namespace Snapform.Game.Content.Art;

/// <summary>Placeholder until the vehicle pictures land.</summary>
public static class VehicleIcons
{
    public static VectorSprite For(string kitName) => Sprites.Box;
}
