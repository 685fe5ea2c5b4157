using System.Text.Json;
using System.Text.Json.Serialization;

namespace Snapform.Game.Content.Levels;

/// <summary>How level files are read, made at build time (trimmed and AOT builds have no reflection-based JSON):
/// names in any case, comments and trailing commas allowed, and a member the definitions do not know is an error.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelDefinition))]
internal sealed partial class LevelJson : JsonSerializerContext;
