/*
 * Checks where TarnSDKSettings.Load takes its settings from and that one runtime keeps handing out
 * the same object. A test registers its source in a ResourceRegistry first and then creates the
 * host with it, because Load answers for the runtime that host sets up. FromFile is tested without
 * a host, as it needs only a path.
 */
using Snapform.Engine;
using Snapform.Game.Sdk;

namespace Snapform.Game.Tests.Sdk;

public class TarnSDKSettingsTests
{
    [Fact]
    public void The_registered_file_sets_the_members_it_names_and_leaves_the_rest_at_their_defaults()
    {
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        // The text holds a comment on purpose: the reader has to accept it. Members left out, such
        // as adjustLevel3Token and Firebase, are compared with CreateDefault at the end.
        File.WriteAllText(file, """
            {
              // a build's own tokens
              "adjustLevel2Token": "zzz222",
              "Applovin": false,
              "int_ftue_grace_time": 12.5,
              "customRemoteConfig": { "stringValues": [ { "valueName": "theme", "defaultValue": "dark" } ] }
            }
            """);
        var resources = new ResourceRegistry();
        TarnSDKSettings.Register(resources, file);
        using var host = SdkHost.Create(resources: resources);

        var settings = TarnSDKSettings.Load();

        // The path is written out here, so a changed resource path would fail the test, and both
        // ways of loading must give one object.
        Assert.Same(settings, Resources.Load<TarnSDKSettings>("TarnSDK/Settings"));
        Assert.Equal("zzz222", settings.adjustLevel2Token);
        Assert.False(settings.Applovin);
        Assert.Equal(12.5, settings.int_ftue_grace_time);
        Assert.Equal("dark", Assert.Single(settings.customRemoteConfig.stringValues).defaultValue);
        var defaults = TarnSDKSettings.CreateDefault();
        Assert.Equal(defaults.adjustLevel3Token, settings.adjustLevel3Token);
        Assert.Equal(defaults.Firebase, settings.Firebase);
    }

    [Fact]
    public void A_member_of_the_wrong_type_keeps_its_default_alone_with_a_warning_that_shows_no_value()
    {
        using var folder = new TempFolder();
        var file = folder.File("settings.json");
        File.WriteAllText(file, """{ "maxSDKKey": "secret-sdk-key-1234", "Applovin": "maybe" }""");
        using var log = new LogRecorder();

        var settings = TarnSDKSettings.FromFile(file);

        // One bad member no longer costs the file's good ones.
        Assert.Equal("secret-sdk-key-1234", settings.maxSDKKey);
        Assert.Equal(TarnSDKSettings.CreateDefault().Applovin, settings.Applovin);
        List<(LogLevel Level, string Message)> mine;
        lock (log.Lines) mine = log.Lines.FindAll(l => l.Message.Contains(file, StringComparison.Ordinal));
        // Exactly one line may name the file, so the valid maxSDKKey must not cause a line of its
        // own.
        var warning = Assert.Single(mine);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'Applovin'", warning.Message);
        Assert.DoesNotContain("secret-sdk-key-1234", warning.Message);
    }

    [Fact]
    public void Without_a_registration_every_load_of_a_runtime_returns_the_same_default_settings()
    {
        using var host = SdkHost.Create();
        var settings = TarnSDKSettings.Load();
        Assert.Same(settings, TarnSDKSettings.Current);
        // The length tells the shipped asset from CreateDefault, whose texts are empty: a
        // six-character token can only have come from the file.
        Assert.Equal(6, settings.adjustLevel2Token.Length);
        Assert.Equal(6, settings.adjustLevel3Token.Length);
    }

    [Fact]
    public void An_asset_builder_that_loads_the_settings_itself_gets_the_defaults_instead_of_recursing()
    {
        var resources = new ResourceRegistry();
        // The builder calls Load while Load is still waiting for that builder. The inner call has
        // to return the defaults, or the two would call each other until the stack overflows.
        resources.RegisterAsset(TarnSDKSettings.SETTING_RESOURCES_PATH, () => TarnSDKSettings.Load());
        using var host = SdkHost.Create(resources: resources);

        var settings = TarnSDKSettings.Load();

        // The object made during the nested call is kept, so a later Load neither runs into the
        // loop again nor returns another object.
        Assert.Same(settings, TarnSDKSettings.Load());
        Assert.Equal(TarnSDKSettings.CreateDefault().adjustLevel2Token, settings.adjustLevel2Token);
    }
}
