using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Theme;

namespace Snapform.Game.Puzzle;

/// <summary>A skin: the colour of each paint role of a model's pieces.</summary>
public sealed class SkinTexture(string name, Palette colours)
{
    public string Name { get; } = name;
    public Palette Colours { get; } = colours;
}

/// <summary>
/// The material a model's pieces share: its named texture slots, of which <see cref="MainTex"/> paints every
/// registered piece in its paint role's colour.
/// </summary>
public sealed class ModelMaterial
{
    public const string MainTex = "_MainTex";

    private readonly Dictionary<string, SkinTexture?> _textures = new(StringComparer.Ordinal);
    private readonly List<(MeshRenderer Renderer, Paint Paint)> _pieces = new();

    public ModelMaterial(SkinTexture main) => _textures[MainTex] = main;

    public void AddPiece(MeshRenderer renderer, Paint paint) => _pieces.Add((renderer, paint));

    public int PieceCount => _pieces.Count;

    public SkinTexture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetTexture(string property, SkinTexture? texture)
    {
        _textures[property] = texture;
        if (property != MainTex || texture == null) return;
        foreach (var (renderer, paint) in _pieces)
            if (renderer != null) renderer.Color = texture.Colours[paint];
    }
}
