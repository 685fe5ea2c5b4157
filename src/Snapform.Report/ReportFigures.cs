/*
 * Turns the events table into the typed rows and totals that the report page prints. Each query
 * method of ReportFigures hands its SQL to EventStore.Query, where DuckDB does the counting,
 * grouping and sorting, and a lambda maps the columns by position, so a select list and its lambda
 * must change together. The SQL constants Progression, AdSignals and Impressions are spliced in as
 * subqueries, which keeps one definition of a level event or an impression across the figures. The
 * records work out ratios from the raw counts and decide what a zero denominator means. DropOff
 * runs no query: it works on the regular rows taken from Funnel's result, in their order.
 */
using System.Data.Common;
using System.Globalization;

namespace Snapform.Report;

/// <summary>One level's row of the funnel: installs that reached it, its starts, completions and fails, and how long a completion took.</summary>
public sealed record FunnelRow(string LevelId, int Position, long Reached, long Starts, long Completes, long Fails, long CompletedInstalls,
    double? MeanSeconds, double? MedianSeconds)
{
    /// <summary>Starts per install that reached the level.</summary>
    public double AttemptsPerInstall => Reached == 0 ? 0 : (double)Starts / Reached;

    /// <summary>
    /// Tests the same prefix that the SQL sorts on, so the legend rows this picks out are the ones
    /// Funnel places last.
    /// </summary>
    public bool IsLegend => LevelId.StartsWith("legend/", StringComparison.Ordinal);
}

/// <summary>
/// One bar of a histogram: Installs is how many installs had exactly Sessions sessions.
/// </summary>
public sealed record SessionCount(long Sessions, long Installs);

/// <summary>
/// Day-N retention counts only installs whose day N lies within the data (their first day plus N is on or
/// before the last day seen); an install is retained on day N when it starts a session that day.
/// </summary>
public sealed record Retention(long Installs, long Sessions, long Day1Eligible, long Day1Retained, long Day7Eligible, long Day7Retained)
{
    public double SessionsPerInstall => Installs == 0 ? 0 : (double)Sessions / Installs;
    /// <summary>
    /// Null means no install could be judged yet, which differs from 0, where some could and none
    /// came back. With 40 eligible and 10 retained the share is 0.25.
    /// </summary>
    public double? Day1 => Day1Eligible == 0 ? null : (double)Day1Retained / Day1Eligible;
    public double? Day7 => Day7Eligible == 0 ? null : (double)Day7Retained / Day7Eligible;
}

/// <summary>
/// One ad format: requests (the game asked to show one), filled (one was ready and shown), impressions and
/// revenue as the mediation paid them, and for rewarded videos how many earned their reward.
/// </summary>
public sealed record AdFormatRow(string Format, long Requests, long Filled, long Impressions, long RewardedCompleted, double Revenue)
{
    /// <summary>
    /// Null when nothing was requested, so a format known only from its impressions shows no fill
    /// rate instead of 0 %.
    /// </summary>
    public double? Fill => Requests == 0 ? null : (double)Filled / Requests;
    /// <summary>
    /// The share is taken of the videos shown, not of those requested: 50 requests, 40 filled and
    /// 30 rewarded give 0.75. Other formats have no reward to earn and give null.
    /// </summary>
    public double? Completion => Format == "REWARDED" && Filled > 0 ? (double)RewardedCompleted / Filled : null;
}

public sealed record AdLevelRow(string LevelId, long Impressions, double Revenue);

/// <summary>
/// Sessions and Installs count the whole events table, including those that saw no ad, so the
/// averages below are spread over all players.
/// </summary>
public sealed record AdSessions(long Sessions, long Installs, long Impressions, double Revenue)
{
    public double ImpressionsPerSession => Sessions == 0 ? 0 : (double)Impressions / Sessions;
    public double RevenuePerSession => Sessions == 0 ? 0 : Revenue / Sessions;
    public double RevenuePerInstall => Installs == 0 ? 0 : Revenue / Installs;
}

/// <summary>
/// Consent by region: installs seen there, how many were asked (answered the consent screens), and their last
/// answer: everything accepted, everything rejected, or some purposes on and some off.
/// </summary>
public sealed record ConsentRow(string Region, long Installs, long Asked, long Accepted, long Rejected, long Mixed);

public sealed record EconomyRow(string LevelId, double CoinsEarned, double CoinsSpent, double GemsEarned, double GemsSpent);

public sealed record MetaTotals(long BoxesOpened, long InstallsOpeningBoxes, long LegendsUnlocked);

/// <summary>
/// First and Last are null when no event has a readable time. Versions and Platforms are
/// comma-separated lists, empty when no event carries one.
/// </summary>
public sealed record Overview(long Files, long Events, long Installs, long Sessions, string Versions, string Platforms, DateTime? First, DateTime? Last);

/// <summary>The report's figures, each one query over <see cref="EventStore"/>'s events table.</summary>
public sealed class ReportFigures(EventStore store)
{
    public const string OutsideLevels = "(between levels)";

    /// <summary>
    /// One row per level event. A level without a level_id goes by its event name, and the number
    /// is read from the sixth character on: 'level12' gives 12, while a name whose rest is not an
    /// integer gives NULL. Funnel needs seq to time a completion: its ASOF join takes the latest
    /// Start at or before the Complete in the same session and level, so with starts at seq 10 and
    /// 20 and a completion at 25, the time runs from 20 and the earlier attempt is left out.
    /// </summary>
    private const string Progression = """
        SELECT install_id, session_id, seq, game_time, coalesce(level_id, name) AS lid, parameters->>'status' AS status,
               try_cast(substr(name, 6) AS INTEGER) AS level_number
        FROM events WHERE service = 'GameAnalytics' AND kind = 'progression' AND name LIKE 'level%'
        """;

    /// <summary>
    /// An aggregate without GROUP BY returns one row even over an empty table, so taking [0] holds
    /// with no events; the coalesce calls then give empty strings for GetString, which cannot read
    /// NULL.
    /// </summary>
    public Overview Overview() => store.Query($"""
        SELECT count(*), count(DISTINCT install_id), count(DISTINCT session_id),
               coalesce(string_agg(DISTINCT app_version, ', ' ORDER BY app_version), ''),
               coalesce(string_agg(DISTINCT platform, ', ' ORDER BY platform), ''),
               min(wall_time), max(wall_time)
        FROM events
        """, r => new Overview(store.Files.Count, Long(r, 0), Long(r, 1), Long(r, 2), r.GetString(3), r.GetString(4),
            r.IsDBNull(5) ? null : r.GetDateTime(5), r.IsDBNull(6) ? null : r.GetDateTime(6)))[0];

    /// <summary>Regular levels in the order they are first played, then the legend levels.</summary>
    public List<FunnelRow> Funnel() => store.Query($"""
        WITH p AS ({Progression}),
        agg AS (
            SELECT lid, coalesce(min(level_number), 0) AS pos,
                   count(DISTINCT install_id) FILTER (WHERE status = 'Start') AS reached,
                   count(*) FILTER (WHERE status = 'Start') AS starts,
                   count(*) FILTER (WHERE status = 'Complete') AS completes,
                   count(*) FILTER (WHERE status = 'Fail') AS fails,
                   count(DISTINCT install_id) FILTER (WHERE status = 'Complete') AS completed_installs
            FROM p GROUP BY lid),
        ends AS (SELECT * FROM p WHERE status IN ('Complete', 'Fail')),
        starts AS (SELECT * FROM p WHERE status = 'Start'),
        took AS (
            SELECT e.lid, e.game_time - s.game_time AS seconds FROM ends e
            ASOF JOIN starts s ON e.session_id = s.session_id AND e.lid = s.lid AND e.seq >= s.seq
            WHERE e.status = 'Complete'),
        t AS (SELECT lid, avg(seconds) AS mean, median(seconds) AS med FROM took GROUP BY lid)
        SELECT agg.lid, agg.pos, reached, starts, completes, fails, completed_installs, t.mean, t.med
        FROM agg LEFT JOIN t USING (lid)
        ORDER BY starts_with(agg.lid, 'legend/'), agg.pos, agg.lid
        """, r => new FunnelRow(r.GetString(0), (int)Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6), NullableDouble(r, 7), NullableDouble(r, 8)));

    /// <summary>
    /// The share of installs that completed a regular level and never completed the next one. (Reaching a level
    /// is a weaker mark: the next level has begun by the time a player who just won puts the game away.)
    /// </summary>
    public static double?[] DropOff(IReadOnlyList<FunnelRow> regular)
    {
        // The result has one entry per level, and the last stays null because no level follows it.
        // Completed counts of 100, 80 and 0 give 0.2, 1 and null. A level nobody completed also
        // gives null, which avoids a division by zero. The totals are compared, not the sets of
        // installs, so 50 followed by 60 gives -0.2.
        var drop = new double?[regular.Count];
        for (var i = 0; i + 1 < regular.Count; i++)
            drop[i] = regular[i].CompletedInstalls == 0 ? null : 1 - (double)regular[i + 1].CompletedInstalls / regular[i].CompletedInstalls;
        return drop;
    }

    /// <summary>
    /// Counts twice: first the sessions of each install, then the installs for each such number.
    /// Installs with 1, 1 and 4 sessions give the rows (1, 2) and (4, 1); numbers that no install
    /// has get no row.
    /// </summary>
    public List<SessionCount> SessionsPerInstall() => store.Query("""
        SELECT n, count(*) FROM (SELECT install_id, count(DISTINCT session_id) AS n FROM events GROUP BY install_id)
        GROUP BY n ORDER BY n
        """, r => new SessionCount(Long(r, 0), Long(r, 1)));

    /// <summary>
    /// A session is dated by its earliest event, so one that runs past midnight counts on its first
    /// day only. Days are calendar dates, not spans of 24 hours: a first session at 23:50 and
    /// another at 00:10 make day 1. DISTINCT lets several sessions on one day count once. If the
    /// data ends on day 10, an install first seen on day 5 is eligible for day 1 but not for day 7.
    /// Events without a time are left out, so these totals can be lower than Overview's.
    /// </summary>
    public Retention Retention() => store.Query("""
        WITH s AS (SELECT install_id, session_id, min(wall_time) AS t FROM events WHERE wall_time IS NOT NULL GROUP BY install_id, session_id),
        f AS (SELECT install_id, min(t)::DATE AS d0 FROM s GROUP BY install_id),
        lastday AS (SELECT max(t)::DATE AS dl FROM s),
        days AS (SELECT DISTINCT s.install_id, date_diff('day', f.d0, s.t::DATE) AS dn FROM s JOIN f USING (install_id))
        SELECT (SELECT count(*) FROM f),
               (SELECT count(*) FROM s),
               (SELECT count(*) FROM f, lastday WHERE date_diff('day', f.d0, dl) >= 1),
               (SELECT count(*) FROM days JOIN f USING (install_id), lastday WHERE dn = 1 AND date_diff('day', f.d0, dl) >= 1),
               (SELECT count(*) FROM f, lastday WHERE date_diff('day', f.d0, dl) >= 7),
               (SELECT count(*) FROM days JOIN f USING (install_id), lastday WHERE dn = 7 AND date_diff('day', f.d0, dl) >= 7)
        """, r => new Retention(Long(r, 0), Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5)))[0];

    /// <summary>
    /// Folds the separate ad events into one row per format. The labels INTER and REWARDED must
    /// equal the adFormat values of the impression events, since AdsByFormat joins on them. ELSE
    /// can only meet rewarded names because WHERE lists the accepted ones; a new interstitial event
    /// has to be added to both.
    /// </summary>
    private const string AdSignals = """
        SELECT CASE WHEN name IN ('interstitialCalled', 'interstitialFilled') THEN 'INTER' ELSE 'REWARDED' END AS format,
               count(*) FILTER (WHERE name IN ('interstitialCalled', 'rewardedCall')) AS requests,
               count(*) FILTER (WHERE name IN ('interstitialFilled', 'rewardedFilled')) AS filled,
               count(*) FILTER (WHERE name = 'rewardedVideoRewardGranted') AS completed
        FROM events
        WHERE service = 'Firebase' AND name IN ('interstitialCalled', 'interstitialFilled', 'rewardedCall', 'rewardedFilled', 'rewardedVideoRewardGranted')
        GROUP BY format
        """;

    /// <summary>
    /// One row per impression. Revenue that is missing or not a number counts as 0, so the
    /// impression itself is still counted.
    /// </summary>
    private const string Impressions = """
        SELECT install_id, session_id, coalesce(level_id, '(between levels)') AS lid, parameters->>'adFormat' AS format,
               coalesce(try_cast(parameters->>'revenue' AS DOUBLE), 0) AS revenue
        FROM events WHERE service = 'GameAnalytics' AND kind = 'impression'
        """;

    /// <summary>
    /// The FULL JOIN keeps a format found on one side only: impressions without request events, or
    /// requests that never led to an impression. The coalesce calls fill the absent side with 0.
    /// </summary>
    public List<AdFormatRow> AdsByFormat() => store.Query($"""
        WITH sig AS ({AdSignals}),
        imp AS (SELECT format, count(*) AS impressions, sum(revenue) AS revenue FROM ({Impressions}) GROUP BY format)
        SELECT coalesce(imp.format, sig.format), coalesce(requests, 0), coalesce(filled, 0), coalesce(impressions, 0), coalesce(completed, 0), coalesce(revenue, 0)
        FROM imp FULL JOIN sig ON imp.format = sig.format
        ORDER BY 1
        """, r => new AdFormatRow(r.GetString(0), Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Double(r, 5)));

    /// <summary>
    /// Impressions carry no level number, so pos looks it up from the progression events; the LEFT
    /// JOIN keeps levels that have none. Since false sorts before true, regular levels come first,
    /// then legends, then the bucket for ads outside a level. Each lid has one pos, so grouping by
    /// it splits nothing and only makes it available to ORDER BY.
    /// </summary>
    public List<AdLevelRow> AdsByLevel() => store.Query($"""
        WITH imp AS ({Impressions}),
        pos AS (SELECT lid, min(level_number) AS pos FROM ({Progression}) GROUP BY lid)
        SELECT imp.lid, count(*), sum(revenue) FROM imp LEFT JOIN pos USING (lid)
        GROUP BY imp.lid, pos.pos ORDER BY imp.lid = '(between levels)', starts_with(imp.lid, 'legend/'), pos.pos, imp.lid
        """, r => new AdLevelRow(r.GetString(0), Long(r, 1), Double(r, 2)));

    /// <summary>
    /// The subqueries count sessions and installs over all events, while the outer query sees
    /// impressions only. With 10 sessions, 4 of them showing 30 ads in total, the page gets 3
    /// impressions per session, not 7.5.
    /// </summary>
    public AdSessions AdsPerSession() => store.Query($"""
        SELECT (SELECT count(DISTINCT session_id) FROM events), (SELECT count(DISTINCT install_id) FROM events),
               count(*), coalesce(sum(revenue), 0)
        FROM ({Impressions})
        """, r => new AdSessions(Long(r, 0), Long(r, 1), Long(r, 2), Double(r, 3)))[0];

    /// <summary>Consent events are the attribution reports with a "consent" parameter (the consent record as JSON).</summary>
    public List<ConsentRow> Consent() => store.Query("""
        WITH regions AS (SELECT install_id, coalesce(max(region), '(unknown)') AS region FROM events GROUP BY install_id),
        answers AS (
            SELECT install_id, arg_max(parameters->>'consent', seq) AS record FROM events
            WHERE service = 'Adjust' AND json_exists(parameters, '$.consent') GROUP BY install_id),
        judged AS (
            SELECT install_id,
                   CASE WHEN json_extract(record, '$.consentAll')::BOOLEAN IS TRUE THEN 'accepted'
                        WHEN len(list_filter(json_extract_string(record, '$.purposes.consents.*'), x -> x = 'true')) = 0 THEN 'rejected'
                        WHEN len(list_filter(json_extract_string(record, '$.purposes.consents.*'), x -> x = 'false')) = 0
                             AND len(list_filter(json_extract_string(record, '$.vendors.consents.*'), x -> x = 'false')) = 0 THEN 'accepted'
                        ELSE 'mixed' END AS outcome
            FROM answers)
        SELECT region, count(*), count(outcome), count(*) FILTER (WHERE outcome = 'accepted'),
               count(*) FILTER (WHERE outcome = 'rejected'), count(*) FILTER (WHERE outcome = 'mixed')
        FROM regions LEFT JOIN judged USING (install_id)
        GROUP BY region ORDER BY count(outcome) DESC, count(*) DESC, region
        """, r => new ConsentRow(r.GetString(0), Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5)));

    /// <summary>
    /// Each event adds its amount to one of four sums, chosen by direction and currency. An event
    /// in another currency adds to none of them, yet still gives its level a row. Spent amounts are
    /// summed with the sign they were logged with. The order is the same as in AdsByLevel.
    /// </summary>
    public List<EconomyRow> Economy() => store.Query($"""
        WITH flows AS (
            SELECT coalesce(level_id, '(between levels)') AS lid, parameters->>'flowType' AS flow, parameters->>'currency' AS currency,
                   coalesce(try_cast(parameters->>'amount' AS DOUBLE), 0) AS amount
            FROM events WHERE service = 'GameAnalytics' AND kind = 'resource'),
        pos AS (SELECT lid, min(level_number) AS pos FROM ({Progression}) GROUP BY lid)
        SELECT flows.lid,
               coalesce(sum(amount) FILTER (WHERE flow = 'Source' AND currency = 'Coins'), 0),
               coalesce(sum(amount) FILTER (WHERE flow = 'Sink' AND currency = 'Coins'), 0),
               coalesce(sum(amount) FILTER (WHERE flow = 'Source' AND currency = 'Gems'), 0),
               coalesce(sum(amount) FILTER (WHERE flow = 'Sink' AND currency = 'Gems'), 0)
        FROM flows LEFT JOIN pos USING (lid)
        GROUP BY flows.lid, pos.pos ORDER BY flows.lid = '(between levels)', starts_with(flows.lid, 'legend/'), pos.pos, flows.lid
        """, r => new EconomyRow(r.GetString(0), Double(r, 1), Double(r, 2), Double(r, 3), Double(r, 4)));

    /// <summary>
    /// An install that opens five boxes adds 5 to the first figure and 1 to the second.
    /// </summary>
    public MetaTotals Meta() => store.Query("""
        SELECT count(*) FILTER (WHERE service = 'Firebase' AND name = 'Box_Opened'),
               count(DISTINCT install_id) FILTER (WHERE service = 'Firebase' AND name = 'Box_Opened'),
               count(*) FILTER (WHERE service = 'GameAnalytics' AND kind = 'design' AND name = 'LegendUnlocked')
        FROM events
        """, r => new MetaTotals(Long(r, 0), Long(r, 1), Long(r, 2)))[0];

    /// <summary>
    /// Goes through Convert because the integer width differs by column: counts are BIGINT, but a
    /// level position is INTEGER. NULL becomes 0.
    /// </summary>
    private static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
    private static double Double(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToDouble(r.GetValue(i), CultureInfo.InvariantCulture);
    /// <summary>
    /// Keeps NULL apart from 0, so a level without a timed completion is not reported as finished
    /// in no time.
    /// </summary>
    private static double? NullableDouble(DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToDouble(r.GetValue(i), CultureInfo.InvariantCulture);
}
