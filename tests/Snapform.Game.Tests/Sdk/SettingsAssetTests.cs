/*
 * Checks how the SDK settings are read from JSON: the shipped asset, a missing file, a file cut
 * short and single values that cannot be used. The tests that look at warnings create a
 * LogRecorder before the read they check, because it is the recorder's lines they search
 * afterwards. LinesAbout picks those lines by a file path, a source name or another text, so lines
 * on other subjects do not disturb the result. The outcome is then compared with CreateDefault,
 * which holds the values a failed read falls back to.
 */
using System.Reflection;
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Sdk;

/// <summary>The settings asset shipped next to the game, and what happens when it is missing or broken.</summary>
public class SettingsAssetTests
{
    /// <summary>
    /// Reflection finds the members, so a public text field added to the settings later is checked
    /// without touching the tests. The Instance flag keeps out static members and constants such as
    /// SETTING_RESOURCES_PATH.
    /// </summary>
    private static IEnumerable<FieldInfo> TextFields =>
        typeof(TarnSDKSettings).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string));

    /// <summary>
    /// FindAll copies the matches into a new list while the lock is held, so callers can go through
    /// the result after the lock is released even if more lines are being logged.
    /// </summary>
    private static List<(LogLevel Level, string Message)> LinesAbout(LogRecorder log, string what)
    {
        lock (log.Lines) return log.Lines.FindAll(l => l.Message.Contains(what, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_asset_reads_cleanly_with_every_service_on_and_the_tokens_in_place()
    {
        using var log = new LogRecorder();
        var settings = TarnSDKSettings.FromFile(TarnSDKSettings.DefaultFile);

        // Both searches must come back empty at every log level, so even an information line that
        // names the file fails the test.
        Assert.Empty(LinesAbout(log, "SDK settings"));
        Assert.Empty(LinesAbout(log, TarnSDKSettings.DefaultFile));
        Assert.True(settings is { Facebook: true, GameAnalytics: true, AdjustBasic: true, AdjustAdvanced: true, Applovin: true, Firebase: true, isCloudMessagingEnabled: true });
        // The pattern refuses an empty text, so a token that is missing from the file and falls
        // back to its default fails here.
        foreach (var token in new[]
        {
            settings.adjustLevelDataStartEventToken, settings.adjustLevelDataCompleteEventToken, settings.adjustConsentToken,
            settings.adjustIAPRevenueToken, settings.adjustTestEventToken, settings.adjustLevel2Token, settings.adjustLevel3Token,
            settings.adjustFirstInterstitialToken, settings.adjustSecondInterstitialToken,
        })
            Assert.Matches("^[a-z0-9]{6}$", token);
        Assert.NotEqual("", settings.applovinInterstitialAndroidAdUnit);
        Assert.NotEqual("", settings.maxSDKKey);
    }

    [Fact]
    public void The_code_carries_no_identifier_key_or_token()
    {
        // Together with the shipped-asset test this shows that the identifiers come from the file:
        // the defaults hold an empty text, not null, in each text field.
        var defaults = TarnSDKSettings.CreateDefault();
        Assert.All(TextFields, f => Assert.Equal("", f.GetValue(defaults)));
    }

    [Fact]
    public void Without_a_registration_the_sdk_reads_the_shipped_asset_once_per_run()
    {
        // No resources are passed, so the host gets an empty registry and Load has to find the
        // asset without a registration.
        using var host = SdkHost.Create();
        var settings = TarnSDKSettings.Load();

        Assert.Same(settings, TarnSDKSettings.Load());
        Assert.Equal(TarnSDKSettings.FromFile(TarnSDKSettings.DefaultFile).adjustTestEventToken, settings.adjustTestEventToken);
        // The comparison above would also pass if both reads had fallen back to the empty default;
        // this line rules that out.
        Assert.NotEqual("", settings.adjustTestEventToken);
    }

    [Fact]
    public void A_missing_asset_is_reported_and_the_defaults_are_used()
    {
        using var folder = new TempFolder();
        using var log = new LogRecorder();
        // The path lies in a new folder and nothing is written to it, so the read meets a file
        // that does not exist.
        var file = folder.File("Settings.json");

        var settings = TarnSDKSettings.FromFile(file);

        // The two settings are separate objects, so their JSON is compared, which covers all
        // serialised members at once.
        Assert.Equal(TarnSDKSettings.CreateDefault().ToJson(), settings.ToJson());
        Assert.Equal(LogLevel.Warning, Assert.Single(LinesAbout(log, file)).Level);
    }

    /// <summary>
    /// Expected values are boxed, so each is written in its member's own type: 443 for the
    /// whole-number port, but 3.0 for int_ftue_grace_level, which is a double although only whole
    /// numbers are accepted. Lists and maps lose only their bad entries: [null,
    /// "com.example.other", ""] keeps the one good name. 1e400 is beyond the range of a double. The
    /// last row misspells a member's name, so the name is reported and the real member stays true.
    /// </summary>
    public static TheoryData<string, string, Func<TarnSDKSettings, object?>, object?> BrokenValues => new()
    {
        // a member's text in the file, what the log names, how to read the member back, what it holds then
        { "\"cooldown_between_INTs\": -5", "'cooldown_between_INTs'", s => s.cooldown_between_INTs, 30.0 },
        { "\"int_ftue_grace_time\": -1", "'int_ftue_grace_time'", s => s.int_ftue_grace_time, 30.0 },
        { "\"adjustTestEventToken\": null", "'adjustTestEventToken' is null", s => s.adjustTestEventToken, "" },
        { "\"customRemoteConfig\": null", "'customRemoteConfig' is null", s => s.customRemoteConfig.numberValues.Length, 0 },
        // Each of these stopped the boot or every level before it was checked here.
        { "\"regionLookupTimeout\": 1e12", "'regionLookupTimeout' must be a number from 0.1 to 30", s => s.regionLookupTimeout, 5.0 },
        { "\"regionLookupTimeout\": 0", "'regionLookupTimeout'", s => s.regionLookupTimeout, 5.0 },
        { "\"moreGamesPackageNames\": null", "'moreGamesPackageNames' is null", s => s.moreGamesPackageNames.Count, 0 },
        { "\"moreGamesPackageNames\": [null, \"com.example.other\", \"\"]", "'moreGamesPackageNames'", s => string.Join(",", s.moreGamesPackageNames), "com.example.other" },
        { "\"moreGamesPackageNames\": \"com.example.other\"", "'moreGamesPackageNames' must be a list of texts", s => s.moreGamesPackageNames.Count, 0 },
        { "\"partnerPrivacyPolicyUrls\": { \"Adjust\": null, \"Meta\": \"https://m.example\" }", "'partnerPrivacyPolicyUrls.Adjust'", s => string.Join(",", s.partnerPrivacyPolicyUrls.Keys), "Meta" },
        { "\"Applovin\": \"maybe\"", "'Applovin' must be true or false", s => s.Applovin, true },
        { "\"nakamaPort\": 70000", "'nakamaPort' must be a whole number from 1 to 65535", s => s.nakamaPort, 443 },
        { "\"nakamaPort\": 44.5", "'nakamaPort' must be a whole number", s => s.nakamaPort, 443 },
        { "\"int_ftue_grace_level\": 1e30", "'int_ftue_grace_level' must be a whole number from 0 to", s => s.int_ftue_grace_level, 3.0 },
        { "\"int_ftue_grace_level\": 2.5", "'int_ftue_grace_level'", s => s.int_ftue_grace_level, 3.0 },
        { "\"cooldown_after_RVs\": 1e400", "'cooldown_after_RVs'", s => s.cooldown_after_RVs, 15.0 },
        { "\"simulatedAdFillRate\": 2", "'simulatedAdFillRate' must be a number from 0 to 1", s => s.simulatedAdFillRate, 1.0 },
        { "\"simulatedAdLoadLatency\": \"fast\"", "'simulatedAdLoadLatency' must be a number", s => s.simulatedAdLoadLatency, 1.5 },
        { "\"simulatedAdSeed\": 1e12", "'simulatedAdSeed' must be a whole number", s => s.simulatedAdSeed, 1 },
        { "\"termsUrl\": 5", "'termsUrl' must be a text", s => s.termsUrl, "" },
        { "\"customRemoteConfig\": { \"numberValues\": 7 }", "'customRemoteConfig' must be an object", s => s.customRemoteConfig.numberValues.Length, 0 },
        { "\"customRemoteConfig\": { \"stringValues\": [ null, { \"valueName\": \"theme\", \"defaultValue\": null } ] }", "customRemoteConfig.stringValues",
            s => string.Join(",", s.customRemoteConfig.stringValues.Select(v => v.valueName + "=" + v.defaultValue)), "theme=" },
        { "\"isIntGraceTme\": false", "'isIntGraceTme'", s => s.isIntGraceTime, true },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_value_no_part_of_the_sdk_can_use_is_reported_and_replaced_by_its_default(string member, string reported, Func<TarnSDKSettings, object?> read, object? expected)
    {
        using var log = new LogRecorder();

        // The member's text is pasted into the JSON as it stands, so null, 1e400 or a wrong type
        // reaches the reader unchanged. Firebase comes first with false, the opposite of its
        // default, to show below that a good neighbour survives the bad member.
        var settings = TarnSDKSettings.FromJson("{ \"Firebase\": false, " + member + " }", "test settings");

        Assert.Equal(expected, read(settings));
        Assert.False(settings.Firebase);
        Assert.All(TextFields, f => Assert.NotNull(f.GetValue(settings)));
        var lines = LinesAbout(log, "test settings");
        // A row with an empty reported text would demand silence. Otherwise one warning must
        // contain the text, and further lines are allowed.
        if (reported.Length == 0) Assert.Empty(lines);
        else Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains(reported, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_asset_in_a_running_game_gives_default_services_without_a_crash()
    {
        using var folder = new TempFolder();
        var file = folder.File("Settings.json");
        // The text breaks off inside the word true, so the whole file is unreadable, not just one
        // member.
        File.WriteAllText(file, "{ \"Firebase\": tru");
        var resources = new ResourceRegistry();
        TarnSDKSettings.Register(resources, file);
        using var host = SdkHost.Create(null, resources, ("Boot", SdkBootstrap.CreateSurvivors));
        // The recorder starts after Register, so the warning expected at the end has to be logged
        // later than the registration, by a load during or after the boot.
        using var log = new LogRecorder();

        host.Boot();
        host.Step(30);

        // True is the default. An empty token next to it shows that the defaults were used and not
        // the shipped asset, whose token is six characters long.
        Assert.True(TarnSDKSettings.Load().Firebase);
        Assert.Equal("", TarnSDKSettings.Load().adjustTestEventToken);
        Assert.True(FirebaseManager.IsInitialized);
        Assert.Contains(LinesAbout(log, file), l => l.Level == LogLevel.Warning);
    }
}
