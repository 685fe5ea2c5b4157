using System.Diagnostics;
using System.Globalization;
using System.Text;
using Snapform.Desktop.Hosting;
using Snapform.Engine;
using Snapform.Game.Autoplay;
using Snapform.Game.Consent;
using Snapform.Game.Content.Levels;
using Snapform.Game.Setup;
using Snapform.Platform;
using Snapform.Platform.Ads;

using Levels = (System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Regular, System.Collections.Generic.List<Snapform.Game.Content.Levels.LevelDefinition> Legend);

namespace Snapform.Desktop;

/// <summary>
/// One simulated player's behaviour, drawn from a seed: where they live and how they answer the privacy screens,
/// how well their ad network fills, how many levels they play before they quit, and how those levels fall into
/// sessions over the days after the install.
/// </summary>
public sealed record SimulatedPlayer(int Index, int Seed, string Region, ConsentAnswer Consent, double AdFillRate, int LevelsPlayed,
    IReadOnlyList<(DateTime Start, int Levels)> Sessions)
{
    /// <summary>
    /// The chance that a player who completed level k (k = 1, 2, ...) never plays another; the funnel the report
    /// draws must match these within sampling error. A player who does not quit stops after the last one.
    /// </summary>
    public static readonly IReadOnlyList<double> QuitChances = [0.10, 0.15, 0.10, 0.20, 0.10, 0.15, 0.10, 0.10, 0.15];

    public static int MaxLevels => QuitChances.Count;

    /// <summary>The population's first install day; installs spread over the two weeks after it.</summary>
    public static readonly DateTime FirstInstallDay = new(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc);

    private static readonly (string Region, double Share)[] Regions = [("DE", 0.25), ("FR", 0.15), ("IT", 0.10), ("US", 0.30), ("BR", 0.20)];

    /// <summary>The share of players in a consent region who reject everything.</summary>
    public const double RejectShare = 0.3;

    public static SimulatedPlayer Draw(int populationSeed, int index)
    {
        var seed = unchecked(populationSeed * 1_000_003 + index * 7919 + 17);
        var random = new SeededRandom(seed);
        var region = Pick(random, Regions);
        var consent = random.NextDouble() < RejectShare ? ConsentAnswer.RejectAll : ConsentAnswer.AcceptAll;
        var fill = Math.Round(0.5 + random.NextDouble() * 0.5, 3);
        var levels = 1;
        while (levels < MaxLevels && random.NextDouble() >= QuitChances[levels - 1]) levels++;

        var sessions = new List<(DateTime, int)>();
        var start = FirstInstallDay.AddDays(random.Next(14)).AddHours(8 + random.Next(12)).AddMinutes(random.Next(60));
        for (var left = levels; left > 0;)
        {
            var count = Math.Min(left, 1 + random.Next(3));
            sessions.Add((start, count));
            left -= count;
            var gap = random.NextDouble();
            start = gap < 0.4 ? start.AddHours(1 + random.Next(3)) : gap < 0.75 ? start.AddDays(1) : start.AddDays(2 + random.Next(6));
        }
        return new SimulatedPlayer(index, seed, region, consent, fill, levels, sessions);
    }

    private static string Pick(SeededRandom random, (string Region, double Share)[] table)
    {
        var roll = random.NextDouble();
        foreach (var (region, share) in table)
        {
            if (roll < share) return region;
            roll -= share;
        }
        return table[^1].Region;
    }
}

/// <summary>
/// <c>snapform simulate</c>: plays a population of installs headless, each in its own data folder under the
/// output folder, several at once (each runtime is independent), so the report can be checked against the
/// behaviour put in. The players are written to <c>players.csv</c> beside the installs.
/// </summary>
public static class PopulationSimulation
{
    /// <summary>Frames one session may take before it counts as stuck (ten minutes of play per level asked).</summary>
    public const int FramesPerLevel = 60 * 60 * 10;

    public const string RemoteValues = """{"int_grace_level": 1, "int_grace_time": 0, "cooldown_between_INTs": 0}""";

    public static int Run(int players, string outputFolder, int seed, TextWriter output, TextWriter error)
    {
        Levels levels;
        try
        {
            Directory.CreateDirectory(outputFolder);
            levels = GameSetup.LoadLevels();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"snapform: cannot use the output folder '{outputFolder}': {e.Message}");
            return ExitCode.BadArguments;
        }
        catch (LevelFormatException e)
        {
            error.WriteLine("snapform: a level file is broken: " + e.Message);
            return ExitCode.BadContent;
        }

        var watch = Stopwatch.StartNew();
        var population = Enumerable.Range(0, players).Select(i => SimulatedPlayer.Draw(seed, i)).ToList();
        var stuck = 0;
        Parallel.ForEach(population, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, player =>
        {
            if (!Play(player, InstallFolder(outputFolder, player.Index), levels)) Interlocked.Increment(ref stuck);
        });
        WritePlayers(Path.Combine(outputFolder, "players.csv"), population);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {players} installs, {population.Sum(p => p.Sessions.Count)} sessions, {population.Sum(p => p.LevelsPlayed)} levels in {watch.Elapsed.TotalSeconds:F1} s -> {outputFolder}"));
        if (stuck == 0) return ExitCode.Success;
        error.WriteLine($"snapform: {stuck} installs did not play all their levels");
        return ExitCode.AutoplayIncomplete;
    }

    public static string InstallFolder(string outputFolder, int index) =>
        Path.Combine(outputFolder, "install-" + index.ToString("D6", CultureInfo.InvariantCulture));

    /// <summary>Plays every session of one player; false when a session did not complete its levels.</summary>
    public static bool Play(SimulatedPlayer player, string dataFolder, Levels levels)
    {
        Directory.CreateDirectory(dataFolder);
        // The interstitial between levels from the first level on, as a publisher's remote values would set it.
        WriteText(Path.Combine(dataFolder, "remote-config.json"), RemoteValues);
        var ids = new SeededRandom(player.Seed);
        var complete = true;
        foreach (var (start, count) in player.Sessions)
        {
            var randomSeed = ids.Next();
            var options = GameSetup.CreateOptions(dataFolder, collectRenderFrame: false, levels: levels, randomSeed: randomSeed);
            using var runtime = GameSetup.CreateRuntime(options, () => NextGuid(ids));
            using var quiet = new LogRecorder();
            DeviceClock.FollowRuntime(start);
            AdMediation.Use(runtime, new SimulatedMediation { FillRateOverride = player.AdFillRate, SeedOverride = ids.Next() });
            RegionIdentifier.UseFixedRegion(runtime, player.Region);
            var autoplayer = new Autoplayer(runtime.Input.Source) { ConsentAnswer = player.Consent };
            var loop = new FrameLoop(runtime, FixedFrameSource.Instance) { BeforeStep = autoplayer.BeforeFrame };
            runtime.Boot(0);
            loop.Run(FramesPerLevel * count, () => autoplayer.CompletedLevels >= count);
            loop.BeforeStep = null;
            loop.Settle(Launcher.SettleFrames);
            complete &= autoplayer.CompletedLevels >= count;
            runtime.Store.Save();
            runtime.Shutdown();
        }
        return complete;
    }

    private static Guid NextGuid(SeededRandom random)
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        return new Guid(bytes);
    }

    private static void WritePlayers(string path, IEnumerable<SimulatedPlayer> players)
    {
        var table = new StringBuilder();
        table.AppendLine("index,seed,region,consent,ad_fill_rate,levels_played,sessions");
        foreach (var p in players)
            table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{p.Index},{p.Seed},{p.Region},{p.Consent},{p.AdFillRate},{p.LevelsPlayed},{p.Sessions.Count}"));
        WriteText(path, table.ToString());
    }

    private static void WriteText(string path, string text)
    {
        if (!AtomicFile.Write(path, Encoding.UTF8.GetBytes(text), out var problem)) throw new IOException(problem);
    }
}
