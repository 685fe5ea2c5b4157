using System.Text.Json;
using Snapform.Game.Consent;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Sdk;

/// <summary>
/// The stored files are written by generated JSON code now; they must come out byte for byte as the
/// reflection-based serializer wrote them before, or files saved by earlier builds and the ones saved now differ.
/// </summary>
public sealed class GeneratedJsonLayoutTests
{
    [Fact]
    public void The_shipped_settings_write_as_before()
    {
        Assert.True(File.Exists(TarnSDKSettings.DefaultFile));
        var settings = TarnSDKSettings.FromFile(TarnSDKSettings.DefaultFile);
        var reflection = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
        };
        Assert.Equal(JsonSerializer.Serialize(settings, reflection), settings.ToJson());
    }

    [Fact]
    public void A_consent_record_writes_as_before()
    {
        var record = new TCData { gdprApplies = true, eventStatus = "useractioncomplete", created = new DateTime(2026, 3, 1, 8, 30, 0, DateTimeKind.Utc) }.Repaired();
        record.purposes.consents[2] = true;
        Assert.Equal(JsonSerializer.Serialize(record), CMPListener.CompactJson(record));
        var copy = record.Copy();
        Assert.Equal(JsonSerializer.Serialize(record), JsonSerializer.Serialize(copy));
    }
}
