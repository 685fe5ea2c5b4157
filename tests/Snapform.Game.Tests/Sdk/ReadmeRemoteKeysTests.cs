using System.Text.Json;
using System.Text.RegularExpressions;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Platform.RemoteConfiguration;

namespace Snapform.Game.Tests.Sdk;

/// <summary>The README's remote values are the ones the game reads: a tester who copies them gets what it says.</summary>
public sealed partial class ReadmeRemoteKeysTests
{
    [Fact]
    public void Every_key_the_readme_names_for_the_remote_file_is_one_the_game_reads()
    {
        var known = FirebaseManager.BuildDefaults(TarnSDKSettings.FromFile(TarnSDKSettings.DefaultFile)).Keys.Append(Debugger.RemoteKey).ToHashSet(StringComparer.Ordinal);
        var named = RemoteValuesSection().SelectMany(KeysOf).ToList();

        Assert.Contains("int_ftue_grace_level", named);
        Assert.All(named, key => Assert.True(known.Contains(key), $"the README names '{key}', which the remote configuration reader does not know"));
    }

    [Fact]
    public void The_readmes_first_example_gives_interstitials_from_the_first_level_without_a_grace_time()
    {
        var example = RemoteValuesSection().First(span => span.StartsWith('{'));
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.File(LocalRemoteConfig.FileName), example);
        using var host = SdkHost.Create(folder.Path, null, ("Boot", SdkBootstrap.CreateSurvivors));
        var published = false;
        FirebaseManager.OnRemoteConfigValuesReceived += () => published = true;
        host.Boot();

        Assert.True(host.RunUntil(() => published, 60 * 10), "the remote values never arrived");
        Assert.Equal((1L, 0d, 0d), (RemoteConfigValues.int_grace_level, RemoteConfigValues.int_grace_time, RemoteConfigValues.cooldown_between_INTs));
    }

    /// <summary>The code spans of the README's bullet on remote values, in order.</summary>
    private static List<string> RemoteValuesSection()
    {
        var text = File.ReadAllText(ReadmePath());
        var start = text.IndexOf("- **Remote values**", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no bullet on remote values");
        var end = text.IndexOf("\n- **", start + 1, StringComparison.Ordinal);
        var bullet = text[start..(end < 0 ? text.Length : end)].Replace("\n", " ");
        return CodeSpan().Matches(bullet).Select(m => m.Groups[1].Value).ToList();
    }

    /// <summary>The remote keys a code span names: a bare key, or the values of an example file.</summary>
    private static IEnumerable<string> KeysOf(string span)
    {
        if (!span.StartsWith('{')) return BareKey().IsMatch(span) ? [span] : [];
        using var json = Parse(span);
        var values = json.RootElement.TryGetProperty("values", out var inner) ? inner : json.RootElement;
        return values.EnumerateObject().Select(p => p.Name).ToList();
    }

    // An example a tester cannot copy as it stands is as wrong as a misspelt key.
    private static JsonDocument Parse(string example)
    {
        try
        {
            return JsonDocument.Parse(example);
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"the README's example {example} is not a file the reader can read: {e.Message}");
        }
    }

    private static string ReadmePath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var readme = Path.Combine(folder.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(folder.FullName, "Snapform.sln"))) return readme;
        }
        throw new FileNotFoundException("README.md beside Snapform.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex CodeSpan();

    // A key, not a file name or a command: letters, digits and underscores.
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex BareKey();
}
