/*
 * Turns a level's palette definition into one parsed colour per paint role at construction, which
 * the indexer then looks up.
 */
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Levels;

namespace Snapform.Game.Theme;

/// <summary>A level's colours by paint role.</summary>
public sealed class Palette
{
    private readonly Dictionary<Paint, Color> _colours;

    /// <summary>
    /// A new paint role needs its own entry here, as nothing falls back to a default colour.
    /// </summary>
    public Palette(PaletteDefinition d) => _colours = new()
    {
        [Paint.Primary] = Color.FromHex(d.Primary),
        [Paint.Secondary] = Color.FromHex(d.Secondary),
        [Paint.Accent] = Color.FromHex(d.Accent),
        [Paint.Dark] = Color.FromHex(d.Dark),
        [Paint.Glass] = Color.FromHex(d.Glass),
        [Paint.Light] = Color.FromHex(d.Light),
        [Paint.Tyre] = Color.FromHex(d.Tyre),
        [Paint.Hub] = Color.FromHex(d.Hub),
    };

    /// <summary>
    /// Throws KeyNotFoundException for a role the constructor did not map.
    /// </summary>
    public Color this[Paint paint] => _colours[paint];
}
