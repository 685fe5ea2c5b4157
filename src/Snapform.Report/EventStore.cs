using System.Data.Common;
using DuckDB.NET.Data;

namespace Snapform.Report;

/// <summary>
/// The event logs as one DuckDB table, <c>events</c>, with the envelope's fields as columns. DuckDB reads the
/// JSON lines directly (no import step) and works through many millions of rows on one machine. The event's
/// parameters stay a JSON column, since every kind of report has its own.
/// </summary>
public sealed class EventStore : IDisposable
{
    private readonly DuckDBConnection _connection;

    public EventStore(IReadOnlyList<string> files)
    {
        _connection = new DuckDBConnection("DataSource=:memory:");
        _connection.Open();
        Files = files;
        if (files.Count == 0)
        {
            Execute($"CREATE TABLE events AS SELECT * FROM ({Flatten("(SELECT NULL::VARCHAR AS service, NULL::VARCHAR AS kind, NULL::VARCHAR AS name, NULL::JSON AS parameters, NULL::VARCHAR AS time, NULL::" + EnvelopeType + " AS envelope, NULL::VARCHAR AS filename) raw")}) WHERE false");
            return;
        }
        var list = string.Join(", ", files.Select(Quote));
        var source = $"read_json([{list}], format = 'newline_delimited', ignore_errors = true, filename = true, columns = {{service: 'VARCHAR', kind: 'VARCHAR', name: 'VARCHAR', parameters: 'JSON', time: 'VARCHAR', envelope: '{EnvelopeType}'}}) raw";
        Execute($"CREATE TABLE events AS {Flatten(source)}");
    }

    public const string EnvelopeType =
        "STRUCT(install_id VARCHAR, session_id VARCHAR, session_number INTEGER, app_version VARCHAR, platform VARCHAR, sequence BIGINT, game_time DOUBLE, wall_time VARCHAR, level_id VARCHAR, region VARCHAR)";

    // Reports written before the envelope existed count as one install and one session per file. A line that is
    // not a report (cut short by a crash) is read as empty and left out.
    private static string Flatten(string source) => $"""
        SELECT service, kind, name, parameters,
               coalesce(envelope.install_id, 'file:' || filename) AS install_id,
               coalesce(envelope.session_id, 'file:' || filename) AS session_id,
               coalesce(envelope.session_number, 1) AS session_number,
               envelope.app_version AS app_version,
               envelope.platform AS platform,
               envelope.sequence AS seq,
               envelope.game_time AS game_time,
               try_cast(left(coalesce(envelope.wall_time, time), 26) AS TIMESTAMP) AS wall_time,
               envelope.level_id AS level_id,
               envelope.region AS region
        FROM {source}
        WHERE service IS NOT NULL AND name IS NOT NULL
        """;

    public IReadOnlyList<string> Files { get; }

    private static string Quote(string text) => "'" + text.Replace("'", "''", StringComparison.Ordinal) + "'";

    public void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Runs a query and maps each row.</summary>
    public List<T> Query<T>(string sql, Func<DbDataReader, T> map)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    public void Dispose() => _connection.Dispose();
}
