namespace Tarvani.Engine.Core;

/// <summary>Plain-text diagnostic log: stderr, an optional file, and a short in-memory tail for tests.</summary>
public sealed class Log : IDisposable
{
    private const int TailSize = 512;
    private readonly Queue<string> tail = new();
    private readonly object gate = new();
    private StreamWriter? file;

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
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            lock (gate)
            {
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"log file {path} cannot be opened: {e.Message}");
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

            file?.WriteLine(line);
        }

        if (ToStderr)
        {
            Console.Error.WriteLine(line);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
