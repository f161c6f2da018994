using System.Globalization;
using Microsoft.Data.Sqlite;
using Tarvani.Engine.Core;

namespace Tarvani.Game.services;

/// <summary>One reported score: its board, the mode it was reported in, when, and its value.</summary>
public readonly record struct ScoreRow(long id, string board, string mode, DateTime date, long value);

/// <summary>
/// The local leaderboards in a SQLite file of the data folder: every report is one transaction, so a crash mid-report
/// loses nothing reported before it. A damaged file is moved aside (never deleted); a locked one is left alone.
/// The file stays open from the first use until the store is disposed, so a report in play makes no garbage.
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string fileName = "leaderboard.db";

    // SQLite's result codes for a file that is not a database, or is one no longer.
    private const int sqliteCorrupt = 11;
    private const int sqliteNotADatabase = 26;

    private readonly string? path;
    private readonly Log log;

    // A run without a data folder keeps its boards here, for as long as it runs.
    private readonly List<ScoreRow> memory = new();

    /// <summary>The store of a file; none keeps the scores in memory.</summary>
    public LeaderboardStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>The database file; null in memory.</summary>
    public string? filePath => path;

    /// <summary>Where the last damaged file went; null when none was moved.</summary>
    public string? movedAsideTo { get; private set; }

    /// <summary>Writes the scores of one report in one transaction; false (and one log line) when they could not be stored.</summary>
    public bool report(IReadOnlyList<(string board, long value)> scores, string mode, DateTime date)
    {
        ArgumentNullException.ThrowIfNull(scores);
        if (scores.Count == 0)
        {
            return true;
        }

        if (path == null)
        {
            for (var i = 0; i < scores.Count; i++)
            {
                memory.Add(new ScoreRow(memory.Count + 1, scores[i].board, mode, date.ToUniversalTime(), scores[i].value));
            }

            return true;
        }

        return run("the scores were not stored", retryFresh: true, _ =>
        {
            var insert = prepared!;
            insertMode!.Value = mode;
            insertDate!.Value = date.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);
            begin!.ExecuteNonQuery();
            for (var i = 0; i < scores.Count; i++)
            {
                insertBoard!.Value = scores[i].board;
                insertValue!.Value = scores[i].value;
                insert.ExecuteNonQuery();
            }

            commit!.ExecuteNonQuery();
        });
    }

    /// <summary>The best <paramref name="count"/> scores of a board in a mode, best first, and the id of its last report; false when the board could not be read.</summary>
    public bool top(string mode, string board, int count, List<ScoreRow> rows, out long lastId)
    {
        ArgumentNullException.ThrowIfNull(rows);
        rows.Clear();
        long last = 0;
        if (path == null)
        {
            foreach (var row in memory)
            {
                if (row.mode == mode && row.board == board)
                {
                    rows.Add(row);
                    last = row.id;
                }
            }

            rows.Sort(static (a, b) => a.value != b.value ? b.value.CompareTo(a.value) : a.id.CompareTo(b.id));
            if (rows.Count > count)
            {
                rows.RemoveRange(count, rows.Count - count);
            }

            lastId = last;
            return true;
        }

        var ok = run("the board could not be read", retryFresh: false, connection =>
        {
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT id, board, mode, date, value FROM scores WHERE mode = $mode AND board = $board ORDER BY value DESC, id ASC LIMIT $count";
            query.Parameters.AddWithValue("$mode", mode);
            query.Parameters.AddWithValue("$board", board);
            query.Parameters.AddWithValue("$count", count);
            using (var reader = query.ExecuteReader())
            {
                while (reader.Read())
                {
                    var when = DateTime.TryParse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;
                    rows.Add(new ScoreRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), when, reader.GetInt64(4)));
                }
            }

            using var latest = connection.CreateCommand();
            latest.CommandText = "SELECT COALESCE(MAX(id), 0) FROM scores WHERE mode = $mode AND board = $board";
            latest.Parameters.AddWithValue("$mode", mode);
            latest.Parameters.AddWithValue("$board", board);
            last = Convert.ToInt64(latest.ExecuteScalar(), CultureInfo.InvariantCulture);
        });
        lastId = last;
        if (!ok)
        {
            rows.Clear();
        }

        return ok;
    }

    /// <summary>Every score reported, oldest first (for checks and exports).</summary>
    public bool all(List<ScoreRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        rows.Clear();
        if (path == null)
        {
            rows.AddRange(memory);
            return true;
        }

        return run("the board could not be read", retryFresh: false, connection =>
        {
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT id, board, mode, date, value FROM scores ORDER BY id";
            using var reader = query.ExecuteReader();
            while (reader.Read())
            {
                var when = DateTime.TryParse(reader.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;
                rows.Add(new ScoreRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), when, reader.GetInt64(4)));
            }
        });
    }

    /// <summary>Closes the file; the next use opens it again.</summary>
    public void Dispose() => close();

    // Opens the file at the first use, makes sure of its table, runs the work; any failure closes it (an open
    // transaction rolls back), a damaged file goes aside, and a write then tries once on a fresh one.
    private bool run(string failure, bool retryFresh, Action<SqliteConnection> work)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                connection ??= open(path!);
                work(connection);
                return true;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is sqliteCorrupt or sqliteNotADatabase)
            {
                close();
                SqliteConnection.ClearAllPools();
                var aside = moveAside();
                log.Warn($"leaderboard: {fileName} is damaged ({e.Message}); {failure}; the file was moved to {Path.GetFileName(aside ?? "(nowhere)")}");
                if (!retryFresh || aside == null || attempt > 0)
                {
                    return false;
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                close();
                log.Warn($"leaderboard: {failure} ({e.Message})");
                return false;
            }
        }
    }

    // The open file and the report's statements, prepared once with it.
    private SqliteConnection? connection;
    private SqliteCommand? begin;
    private SqliteCommand? commit;
    private SqliteCommand? prepared;
    private SqliteParameter? insertBoard;
    private SqliteParameter? insertMode;
    private SqliteParameter? insertDate;
    private SqliteParameter? insertValue;
    private string? connectionString;

    private SqliteConnection open(string path)
    {
        connectionString ??= new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // A locked file answers within a second rather than holding the frame.
            DefaultTimeout = 1,
        }.ToString();
        var opened = new SqliteConnection(connectionString);
        try
        {
            opened.Open();
            using (var setUp = opened.CreateCommand())
            {
                setUp.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; " +
                    "CREATE TABLE IF NOT EXISTS scores (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, mode TEXT NOT NULL, date TEXT NOT NULL, value INTEGER NOT NULL);";
                setUp.ExecuteNonQuery();
            }

            begin = statement(opened, "BEGIN IMMEDIATE");
            commit = statement(opened, "COMMIT");
            prepared = statement(opened, "INSERT INTO scores (board, mode, date, value) VALUES ($board, $mode, $date, $value)");
            insertBoard = prepared.Parameters.Add("$board", SqliteType.Text);
            insertMode = prepared.Parameters.Add("$mode", SqliteType.Text);
            insertDate = prepared.Parameters.Add("$date", SqliteType.Text);
            insertValue = prepared.Parameters.Add("$value", SqliteType.Integer);
            return opened;
        }
        catch
        {
            disposeStatements();
            opened.Dispose();
            throw;
        }
    }

    private static SqliteCommand statement(SqliteConnection on, string text)
    {
        var command = on.CreateCommand();
        command.CommandText = text;
        return command;
    }

    private void close()
    {
        disposeStatements();
        connection?.Dispose();
        connection = null;
    }

    private void disposeStatements()
    {
        begin?.Dispose();
        commit?.Dispose();
        prepared?.Dispose();
        begin = commit = prepared = null;
        insertBoard = insertMode = insertDate = insertValue = null;
    }

    // Beside itself under a name not yet taken, with its journal files; null when it could not be moved.
    private string? moveAside()
    {
        if (path == null)
        {
            return null;
        }

        var target = path + ".bad";
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + ".bad" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }

            movedAsideTo = target;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"leaderboard: the damaged {fileName} could not be moved aside ({e.Message})");
            return null;
        }
    }
}
