using Snapform.Engine;

namespace Snapform.Game.Consent;

/// <summary>Finds the player's country for the consent decision. This build asks no one: no region is known.</summary>
public sealed class RegionIdentifier : Component
{
}
