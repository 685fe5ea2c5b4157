namespace Snapform.Engine;

/// <summary>
/// A set of layers as bits (<c>1 &lt;&lt; layer</c>), and the registry of layer names. Built in: Default (0),
/// TransparentFX (1), Ignore Raycast (2), Water (4), UI (5); the game names its own layers with <see cref="Define"/>.
/// </summary>
public struct LayerMask
{
    public const int LayerCount = 32;

    private static readonly string?[] Names = CreateBuiltInNames();
    private static readonly Lock Gate = new();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    private static string?[] CreateBuiltInNames()
    {
        var names = new string?[LayerCount];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a free layer. Naming a layer again with the same name is allowed; anything else that
    /// would give a layer two names or a name two layers throws.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer] is { } existing) throw new InvalidOperationException($"Layer {layer} is already named '{existing}'");
            var other = Array.IndexOf(Names, name);
            if (other >= 0) throw new InvalidOperationException($"Layer name '{name}' already belongs to layer {other}");
            Names[layer] = name;
        }
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    /// <summary>The layer's name, or "" for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;
}
