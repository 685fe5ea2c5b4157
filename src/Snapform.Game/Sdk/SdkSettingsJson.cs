using System.Text.Json;
using System.Text.Json.Serialization;

namespace Snapform.Game.Sdk;

/// <summary>The settings asset's JSON, made at build time (trimmed and AOT builds have no reflection-based JSON).</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(TarnSDKSettings))]
internal sealed partial class SdkSettingsJson : JsonSerializerContext;
