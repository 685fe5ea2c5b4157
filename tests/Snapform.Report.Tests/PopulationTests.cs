/*
 * Checks the simulated players, first as a statistical sample against the chances they are drawn
 * from, then as the source of a real report. The second test plays a small population into event
 * logs, draws the same players again from the same seed, and compares the report's figures with
 * what those players were given. Both lean on Draw giving the same player for the same seed and
 * index.
 */
using Snapform.Desktop;
using Snapform.Game.Autoplay;
using Snapform.Game.Setup;

namespace Snapform.Report.Tests;

public class PopulationTests
{
    private static readonly string[] ConsentRegions = ["DE", "FR", "IT"];

    [Fact]
    public void Drawn_players_quit_each_level_at_the_chance_put_in_within_sampling_error()
    {
        var players = Enumerable.Range(0, 20_000).Select(i => SimulatedPlayer.Draw(7, i)).ToList();
        // The loop stops before MaxLevels, because a player at the last level has no further level
        // to quit before.
        for (var k = 1; k < SimulatedPlayer.MaxLevels; k++)
        {
            var completed = players.Count(p => p.LevelsPlayed >= k);
            var continued = players.Count(p => p.LevelsPlayed >= k + 1);
            var q = SimulatedPlayer.QuitChances[k - 1];
            // This is the standard error of a share among n players: a chance of 0.1 over 10,000
            // gives 0.003, so a band of plus or minus 0.012. The seed is fixed, so a run cannot
            // fail by chance alone.
            var sigma = Math.Sqrt(q * (1 - q) / completed);
            Assert.InRange(1 - (double)continued / completed, q - 4 * sigma, q + 4 * sigma);
        }
        var asked = players.Where(p => ConsentRegions.Contains(p.Region)).ToList();
        var reject = SimulatedPlayer.RejectShare;
        Assert.InRange(asked.Count(p => p.Consent == ConsentAnswer.RejectAll) / (double)asked.Count,
            reject - 4 * Math.Sqrt(reject * (1 - reject) / asked.Count), reject + 4 * Math.Sqrt(reject * (1 - reject) / asked.Count));
        Assert.All(players, p => Assert.Equal(p.LevelsPlayed, p.Sessions.Sum(s => s.Levels)));
        // The same seed draws the same player.
        var again = SimulatedPlayer.Draw(7, 123);
        // Sessions are compared item by item first. The next check then borrows the first player's
        // list, since record equality would compare two separate lists by reference.
        Assert.Equal(players[123].Sessions, again.Sessions);
        Assert.Equal(players[123], again with { Sessions = players[123].Sessions });
    }

    [Fact]
    public void The_report_of_a_played_population_shows_the_levels_sessions_and_consent_each_player_was_given()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        // The count 48 and seed 3 must match the Draw calls below, or the expected players would
        // not be the ones played.
        Assert.Equal(0, PopulationSimulation.Run(48, folder.Path, 3, output, output));
        var players = Enumerable.Range(0, 48).Select(i => SimulatedPlayer.Draw(3, i)).ToList();

        using var store = new EventStore(EventFiles.Find([folder.Path]));
        var figures = new ReportFigures(store);
        var regular = figures.Funnel().Where(f => !f.IsLegend).ToList();
        var files = GameSetup.LoadLevels().Regular.Select(l => l.Id).ToList();
        // Playing at least k levels means having completed level k. Indexing by k - 1 needs a
        // funnel row for each of these levels, in the order of the level files.
        for (var k = 1; k <= SimulatedPlayer.MaxLevels; k++)
            Assert.Equal((files[k - 1], (long)players.Count(p => p.LevelsPlayed >= k)), (regular[k - 1].LevelId, regular[k - 1].CompletedInstalls));

        var overview = figures.Overview();
        Assert.Equal((48L, (long)players.Sum(p => p.Sessions.Count)), (overview.Installs, overview.Sessions));

        var consent = figures.Consent().ToDictionary(c => c.Region);
        foreach (var region in players.Select(p => p.Region).Distinct())
        {
            var here = players.Where(p => p.Region == region).ToList();
            var gdpr = ConsentRegions.Contains(region);
            var rejected = gdpr ? here.Count(p => p.Consent == ConsentAnswer.RejectAll) : 0;
            // After the region come installs, asked, accepted, rejected and mixed. Outside the
            // consent regions nobody is asked, and mixed is 0 because whoever did not reject all
            // counts as accepted.
            Assert.Equal(new ConsentRow(region, here.Count, gdpr ? here.Count : 0, gdpr ? here.Count - rejected : 0, rejected, 0), consent[region]);
        }

        // Day-1 retention worked out from the sessions each player was given.
        var last = players.SelectMany(p => p.Sessions).Max(s => s.Start).Date;
        // A player whose next day lies after the last session in the data could not be seen
        // returning, so is left out of the base.
        var eligible = players.Where(p => p.Sessions[0].Start.Date.AddDays(1) <= last).ToList();
        // Days are calendar dates, not spans of 24 hours.
        var retained = eligible.Count(p => p.Sessions.Any(s => s.Start.Date == p.Sessions[0].Start.Date.AddDays(1)));
        var retention = figures.Retention();
        Assert.Equal((eligible.Count, retained), ((int)retention.Day1Eligible, (int)retention.Day1Retained));
    }
}
