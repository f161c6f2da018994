using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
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

        pendingScores = scores;
        pendingMode = mode;
        pendingDate = date;
        try
        {
            return run("the scores were not stored", retryFresh: true, writeReport ??= writePending);
        }
        finally
        {
            pendingScores = null;
            pendingMode = null;
        }
    }

    // The report being written, handed to its one kept delegate rather than caught in a new closure.
    private IReadOnlyList<(string board, long value)>? pendingScores;
    private string? pendingMode;
    private DateTime pendingDate;
    private Action<SqliteConnection>? writeReport;

    // Straight through SQLite's own statements, prepared with the connection: binding and stepping them makes no garbage.
    private void writePending(SqliteConnection on)
    {
        var db = on.Handle!;
        var scores = pendingScores!;
        Span<char> when = stackalloc char[40];
        pendingDate.ToUniversalTime().TryFormat(when, out var length, "o", CultureInfo.InvariantCulture);
        step(db, begin!);
        try
        {
            for (var i = 0; i < scores.Count; i++)
            {
                bindText(insert!, 1, scores[i].board);
                bindText(insert!, 2, pendingMode);
                bindText(insert!, 3, when[..length]);
                raw.sqlite3_bind_int64(insert!, 4, scores[i].value);
                step(db, insert!);
            }

            step(db, commit!);
        }
        catch
        {
            // Closing rolls the open transaction back, so no later report runs inside it.
            close();
            throw;
        }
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
    private sqlite3_stmt? begin;
    private sqlite3_stmt? commit;
    private sqlite3_stmt? insert;
    private readonly byte[] utf8 = new byte[1024];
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

            var db = opened.Handle!;
            begin = prepare(db, "BEGIN IMMEDIATE");
            commit = prepare(db, "COMMIT");
            insert = prepare(db, "INSERT INTO scores (board, mode, date, value) VALUES (?1, ?2, ?3, ?4)");
            return opened;
        }
        catch
        {
            disposeStatements();
            opened.Dispose();
            throw;
        }
    }

    private static sqlite3_stmt prepare(sqlite3 db, string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            throw failure(db, rc);
        }

        return statement;
    }

    // One run of a prepared statement; it is reset for the next whether or not it went through.
    private static void step(sqlite3 db, sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE)
        {
            throw failure(db, rc);
        }
    }

    private static SqliteException failure(sqlite3 db, int rc) =>
        new(raw.sqlite3_errmsg(db).utf8_to_string() ?? "SQLite error " + rc.ToString(CultureInfo.InvariantCulture), rc & 0xff, rc);

    private void bindText(sqlite3_stmt statement, int index, string? text)
    {
        if (text == null)
        {
            raw.sqlite3_bind_null(statement, index);
            return;
        }

        bindText(statement, index, text.AsSpan());
    }

    // Encoded into the kept buffer (SQLite copies it); a text too long for it is encoded on its own.
    private void bindText(sqlite3_stmt statement, int index, ReadOnlySpan<char> text)
    {
        var bytes = Encoding.UTF8.GetMaxByteCount(text.Length) <= utf8.Length
            ? utf8.AsSpan(0, Encoding.UTF8.GetBytes(text, utf8))
            : Encoding.UTF8.GetBytes(text.ToArray());
        raw.sqlite3_bind_text(statement, index, bytes);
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
        insert?.Dispose();
        begin = commit = insert = null;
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
