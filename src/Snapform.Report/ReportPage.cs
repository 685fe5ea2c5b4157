/*
 * Builds the whole report page as one HTML string. Render first runs every query it needs through
 * ReportFigures, then appends the sections in reading order, so the figures are complete before
 * any markup is written. Each section passes rows to small helpers: Kpis for headline numbers,
 * Chart for an image drawn by Charts.Bars, and Table for the exact values. Whole, Fixed, Share and
 * Date turn values into text with the invariant culture, so the page does not depend on the
 * machine's locale. Kpis and Table encode what they are given, so callers hand them plain text,
 * not HTML.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Snapform.Report;

/// <summary>
/// The report as one HTML page with everything inside it (styles, and the charts as base64 PNGs), so it opens
/// anywhere, offline, and can be mailed as one file.
/// </summary>
public static class ReportPage
{
    /// <summary>
    /// Charts.Bars parses these as hex colours. The stylesheet in Render writes the blue out again
    /// for the heading rule, so a new Blue has to be changed there too.
    /// </summary>
    private const string Blue = "#1E88E5", Green = "#43A047", Red = "#E53935", Amber = "#FFB300", Grey = "#757575";

    public static string Render(ReportFigures figures)
    {
        var overview = figures.Overview();
        var funnel = figures.Funnel();
        // DropOff compares neighbouring rows, so the legend levels must be taken out first;
        // otherwise the last regular level would be measured against a legend. They come back in
        // the tables.
        var regular = funnel.Where(f => !f.IsLegend).ToList();
        // Matched to regular by index further down, so regular must not be filtered or sorted
        // again after this.
        var drop = ReportFigures.DropOff(regular);
        var sessions = figures.SessionsPerInstall();
        var retention = figures.Retention();
        var formats = figures.AdsByFormat();
        var adLevels = figures.AdsByLevel();
        var adSessions = figures.AdsPerSession();
        var consent = figures.Consent();
        var economy = figures.Economy();
        var meta = figures.Meta();

        var html = new StringBuilder();
        // A raw string without interpolation, so the braces of the CSS stand as they are. Values
        // that vary are appended separately below.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Snapform: publisher report</title>
            <style>
            body { font-family: "DejaVu Sans", Arial, sans-serif; margin: 24px 40px; color: #222; max-width: 1180px; }
            h1 { margin-bottom: 4px; } h2 { margin-top: 24px; border-bottom: 2px solid #1E88E5; padding-bottom: 4px; }
            table { border-collapse: collapse; margin: 8px 0 16px; font-size: 12px; }
            th, td { border: 1px solid #ccc; padding: 2px 8px; text-align: right; } th { background: #f0f4f8; }
            td:first-child, th:first-child { text-align: left; }
            .note { color: #555; font-size: 13px; } .kpi { display: inline-block; margin: 6px 18px 6px 0; font-size: 15px; }
            .kpi b { font-size: 22px; display: block; } img { max-width: 100%; }
            </style></head><body>
            <h1>Snapform: publisher report</h1>
            """);
        // The versions and platforms come out of the logs, so they are encoded here by hand; this
        // line bypasses the helpers that do it.
        html.Append(CultureInfo.InvariantCulture, $"<p class=\"note\">{overview.Files} event files, {overview.Events:N0} events; versions {Text(overview.Versions)}; platforms {Text(overview.Platforms)}; {Date(overview.First)} to {Date(overview.Last)} (UTC).</p>");
        // Sessions per install comes from Retention, which skips events without a time, so it can
        // differ from the two counts before it divided by each other. The revenue total adds up
        // all formats, while revenue per install divides by every install seen, with or without
        // ads.
        Kpis(html, ("installs", Whole(overview.Installs)), ("sessions", Whole(overview.Sessions)), ("sessions per install", Fixed(retention.SessionsPerInstall, 2)),
            ("day-1 retention", Share(retention.Day1)), ("day-7 retention", Share(retention.Day7)),
            ("ad revenue", "$" + Fixed(formats.Sum(f => f.Revenue), 2)), ("revenue per install", "$" + Fixed(adSessions.RevenuePerInstall, 4)));

        html.Append("<h2>Level funnel</h2>");
        html.Append("<p class=\"note\">Installs that started each level (by its stable id, in the order levels are first played), its starts, completions and fails; drop-off is the share of installs that completed a level and never completed the next one.</p>");
        var labels = regular.Select(f => f.LevelId).ToList();
        Chart(html, Charts.Bars("Installs per level", "installs", labels,
            new Charts.Series("reached", regular.Select(f => (double)f.Reached).ToList(), Blue),
            new Charts.Series("completed", regular.Select(f => (double)f.CompletedInstalls).ToList(), Green)));
        // The last regular level has no drop-off and shows "n/a". Legend rows follow with blank
        // position and drop-off cells, since neither figure is worked out for them.
        Table(html, ["level", "#", "installs reached", "starts", "completes", "fails", "installs completed", "drop-off after"],
            regular.Select((f, i) => new[] { f.LevelId, Whole(f.Position), Whole(f.Reached), Whole(f.Starts), Whole(f.Completes), Whole(f.Fails), Whole(f.CompletedInstalls), Share(drop[i]) })
                .Concat(funnel.Where(f => f.IsLegend).Select(f => new[] { f.LevelId, "", Whole(f.Reached), Whole(f.Starts), Whole(f.Completes), Whole(f.Fails), Whole(f.CompletedInstalls), "" })));

        html.Append("<h2>Time and attempts per level</h2>");
        html.Append("<p class=\"note\">Game time from a level's start to its completion in the same session (seconds), and starts per install that reached the level.</p>");
        // A bar needs a number, so a level without a timed completion is drawn at 0; the table
        // below leaves its cell blank, which tells the two cases apart.
        Chart(html, Charts.Bars("Seconds of game time to complete", "seconds", labels,
            new Charts.Series("median", regular.Select(f => f.MedianSeconds ?? 0).ToList(), Blue),
            new Charts.Series("mean", regular.Select(f => f.MeanSeconds ?? 0).ToList(), Amber)));
        // Uses funnel, not regular, so legends are listed here although the chart leaves them out.
        Table(html, ["level", "median s", "mean s", "attempts per install"],
            funnel.Select(f => new[] { f.LevelId, Fixed(f.MedianSeconds, 1), Fixed(f.MeanSeconds, 1), Fixed(f.AttemptsPerInstall, 2) }));

        html.Append("<h2>Sessions and retention</h2>");
        // The counts are printed beside the shares so a reader can see how few installs a
        // percentage may rest on; with none eligible this reads "0 of 0" where the headline shows
        // "n/a".
        html.Append(CultureInfo.InvariantCulture, $"<p class=\"note\">Day N counts the installs whose first day plus N lies within the data: day 1 {retention.Day1Retained} of {retention.Day1Eligible}, day 7 {retention.Day7Retained} of {retention.Day7Eligible}.</p>");
        // The labels are categories, not a scale: if installs had 1, 2 or 5 sessions, the three
        // bars stand side by side with no gap for 3 and 4.
        Chart(html, Charts.Bars("Installs by number of sessions", "installs", sessions.Select(s => Whole(s.Sessions)).ToList(),
            new Charts.Series("installs", sessions.Select(s => (double)s.Installs).ToList(), Blue)));
        Table(html, ["sessions", "installs"], sessions.Select(s => new[] { Whole(s.Sessions), Whole(s.Installs) }));

        html.Append("<h2>Ads</h2>");
        html.Append("<p class=\"note\">Requests are the game asking to show an ad, filled the ones that were ready and shown; impressions and revenue as the mediation reported them; completion is rewarded videos that earned their reward per shown.</p>");
        Chart(html, Charts.Bars("Ad revenue per format", "USD", formats.Select(f => f.Format).ToList(),
            new Charts.Series("revenue", formats.Select(f => f.Revenue).ToList(), Green)));
        // The last column is revenue per thousand impressions: 1.50 from 600 impressions gives
        // 2.50. It is blank without impressions, where the division has no meaning.
        Table(html, ["format", "requests", "filled", "fill", "impressions", "rewarded completed", "completion", "revenue $", "eCPM $"],
            formats.Select(f => new[] { f.Format, Whole(f.Requests), Whole(f.Filled), Share(f.Fill), Whole(f.Impressions), Whole(f.RewardedCompleted), Share(f.Completion),
                Fixed(f.Revenue, 4), f.Impressions == 0 ? "" : Fixed(f.Revenue * 1000 / f.Impressions, 2) }));
        Kpis(html, ("sessions", Whole(adSessions.Sessions)), ("impressions per session", Fixed(adSessions.ImpressionsPerSession, 2)),
            ("revenue per session", "$" + Fixed(adSessions.RevenuePerSession, 4)), ("revenue per install", "$" + Fixed(adSessions.RevenuePerInstall, 4)));
        Chart(html, Charts.Bars("Ad revenue per level", "USD", adLevels.Select(a => a.LevelId).ToList(),
            new Charts.Series("revenue", adLevels.Select(a => a.Revenue).ToList(), Green)));
        Table(html, ["level", "impressions", "revenue $"], adLevels.Select(a => new[] { a.LevelId, Whole(a.Impressions), Fixed(a.Revenue, 4) }));

        html.Append("<h2>Consent</h2>");
        html.Append("<p class=\"note\">Installs per region (the privacy check's country), those that answered the consent screens, and their last answer.</p>");
        // Asked counts installs with a recorded answer, so it equals accepted, rejected and mixed
        // together. An install with every purpose on but a vendor off is mixed, unless its record
        // says consentAll. Regions where nobody answered would only add empty groups to the chart;
        // the table still lists them.
        var asked = consent.Where(c => c.Asked > 0).ToList();
        // With no answers at all the chart is skipped, and the table alone shows the installs per
        // region.
        if (asked.Count > 0)
            Chart(html, Charts.Bars("Consent answers by region", "installs", asked.Select(c => c.Region).ToList(),
                new Charts.Series("accepted", asked.Select(c => (double)c.Accepted).ToList(), Green),
                new Charts.Series("rejected", asked.Select(c => (double)c.Rejected).ToList(), Red),
                new Charts.Series("mixed", asked.Select(c => (double)c.Mixed).ToList(), Amber)));
        Table(html, ["region", "installs", "asked", "accepted", "rejected", "mixed"],
            consent.Select(c => new[] { c.Region, Whole(c.Installs), Whole(c.Asked), Whole(c.Accepted), Whole(c.Rejected), Whole(c.Mixed) }));

        html.Append("<h2>Economy</h2>");
        Kpis(html, ("boxes opened", Whole(meta.BoxesOpened)), ("installs that opened a box", Whole(meta.InstallsOpeningBoxes)), ("legends unlocked", Whole(meta.LegendsUnlocked)));
        Chart(html, Charts.Bars("Coins earned and spent per level", "coins", economy.Select(e => e.LevelId).ToList(),
            new Charts.Series("earned", economy.Select(e => e.CoinsEarned).ToList(), Amber),
            new Charts.Series("spent", economy.Select(e => e.CoinsSpent).ToList(), Grey)));
        Table(html, ["level", "coins earned", "coins spent", "gems earned", "gems spent"],
            economy.Select(e => new[] { e.LevelId, Fixed(e.CoinsEarned, 0), Fixed(e.CoinsSpent, 0), Fixed(e.GemsEarned, 0), Fixed(e.GemsSpent, 0) }));
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// Each pair is the caption and its value, already formatted. The value is written first, and
    /// the stylesheet makes it a block, so it stands above its caption.
    /// </summary>
    private static void Kpis(StringBuilder html, params (string Name, string Value)[] kpis)
    {
        html.Append("<div>");
        foreach (var (name, value) in kpis) html.Append("<span class=\"kpi\"><b>").Append(Text(value)).Append("</b>").Append(Text(name)).Append("</span>");
        html.Append("</div>");
    }

    /// <summary>
    /// The image travels inside the page as a data URI. Base64 turns every 3 bytes into 4
    /// characters, so each chart adds about a third more than its PNG size.
    /// </summary>
    private static void Chart(StringBuilder html, byte[] png) =>
        html.Append("<img alt=\"chart\" src=\"data:image/png;base64,").Append(Convert.ToBase64String(png)).Append("\">");

    /// <summary>
    /// Rows are usually lazy Select queries and are evaluated here, while the table is written. The
    /// number of cells is not checked against the header, so a new column needs both a heading and
    /// a cell in each row builder. No rows gives a table with its heading only.
    /// </summary>
    private static void Table(StringBuilder html, string[] header, IEnumerable<string[]> rows)
    {
        html.Append("<table><tr>");
        foreach (var h in header) html.Append("<th>").Append(Text(h)).Append("</th>");
        html.Append("</tr>");
        foreach (var row in rows)
        {
            html.Append("<tr>");
            foreach (var cell in row) html.Append("<td>").Append(Text(cell)).Append("</td>");
            html.Append("</tr>");
        }
        html.Append("</table>");
    }

    private static string Text(string text) => WebUtility.HtmlEncode(text);
    private static string Whole(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
    /// <summary>
    /// Null gives an empty cell, not 0. A plain double converts to the nullable parameter, so both
    /// kinds of figure can use it.
    /// </summary>
    private static string Fixed(double? value, int digits) => value is { } v ? v.ToString("F" + digits, CultureInfo.InvariantCulture) : "";
    /// <summary>
    /// Takes a fraction, not a percentage: 0.256 becomes "25.6 %", and null becomes "n/a".
    /// </summary>
    private static string Share(double? value) => value is { } v ? (v * 100).ToString("F1", CultureInfo.InvariantCulture) + " %" : "n/a";
    private static string Date(DateTime? value) => value?.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) ?? "?";
}
