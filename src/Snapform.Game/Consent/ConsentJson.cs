using System.Text.Json;
using System.Text.Json.Serialization;

namespace Snapform.Game.Consent;

/// <summary>The consent record's JSON, made at build time (trimmed and AOT builds have no reflection-based JSON).
/// <see cref="Default"/> writes one line, <see cref="Indented"/> the record file's layout.</summary>
[JsonSerializable(typeof(TCData))]
internal sealed partial class ConsentJson : JsonSerializerContext
{
    public static ConsentJson Indented { get; } = new(new JsonSerializerOptions { WriteIndented = true });
}
