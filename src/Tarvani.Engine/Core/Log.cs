namespace Tarvani.Engine.Core;

/// <summary>Plain-text diagnostic log: stderr, an optional file, and a short in-memory tail for tests.</summary>
public sealed class Log : IDisposable
{
    private const int TailSize = 512;
    private readonly Queue<string> tail = new();
    private readonly object gate = new();
    private TextWriter? file;
    private string? filePath;

    /// <summary>Whether lines are echoed to stderr.</summary>
    public bool ToStderr { get; set; } = true;

    /// <summary>Number of lines written at warning level or above.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Number of lines written at error level.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Also writes every line to this file (appending).</summary>
    public void OpenFile(string path)
    {
        try
        {
            // Opening a FIFO to write waits for a reader: the game would never start.
            if (Storage.BoundedFile.IsFifo(path))
            {
                throw new IOException("it is a FIFO");
            }

            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            UseWriter(new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"log file {path} cannot be opened: {e.Message}");
        }
    }

    /// <summary>Writes every line to this writer from now on; a writer that throws is dropped, never the game.</summary>
    internal void UseWriter(TextWriter writer, string name)
    {
        lock (gate)
        {
            CloseFile();
            file = writer;
            filePath = name;
        }
    }

    /// <summary>True while lines still go to a file.</summary>
    public bool WritesToFile
    {
        get
        {
            lock (gate)
            {
                return file != null;
            }
        }
    }

    /// <summary>Writes an informational line.</summary>
    public void Info(string message) => Write("info", message);

    /// <summary>Writes a warning line.</summary>
    public void Warn(string message)
    {
        WarningCount++;
        Write("warn", message);
    }

    /// <summary>Writes an error line.</summary>
    public void Error(string message)
    {
        WarningCount++;
        ErrorCount++;
        Write("error", message);
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<string> Tail()
    {
        lock (gate)
        {
            return tail.ToArray();
        }
    }

    /// <summary>True when a recent line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            foreach (var line in tail)
            {
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        lock (gate)
        {
            tail.Enqueue(line);
            while (tail.Count > TailSize)
            {
                tail.Dequeue();
            }

            if (file != null)
            {
                try
                {
                    file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    // A full disk must not end the game through its own log: stop writing there and say so once.
                    var path = filePath;
                    CloseFile();
                    ToStandardError($"[error] log file {path} cannot be written ({e.Message}); logging to stderr only");
                }
            }
        }

        if (ToStderr)
        {
            ToStandardError(line);
        }
    }

    // A closed or full stderr is no reason to stop either.
    private static void ToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    // Disposing flushes what is buffered, which throws again on a full disk.
    private void CloseFile()
    {
        var old = file;
        file = null;
        filePath = null;
        try
        {
            old?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }
}
