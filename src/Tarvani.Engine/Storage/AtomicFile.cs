using System.Text;

namespace Tarvani.Engine.Storage;

/// <summary>Whole-file writes that never leave a torn file: temp file, flush to disk, rename.</summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temp file is on disk and before the rename; throwing there simulates a crash.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Replaces the file's contents atomically.</summary>
    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, Encoding.UTF8.GetBytes(contents));

    /// <summary>Replaces the file's contents atomically with these bytes.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        var temp = TempOf(path);
        var handle = OpenTemp(path, temp);
        try
        {
            using (handle)
            {
                (WriteHook ?? RandomAccess.Write)(handle, contents, 0);
                RandomAccess.FlushToDisk(handle);
            }

            BeforeRename?.Invoke(path);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched; a failed save (a full disk, a failed rename) leaves no temp file beside it.
            DeleteQuietly(temp);
            throw;
        }
    }

    // The profile is saved every kick to the same path: its temp file's name is made once.
    private sealed record TempName(string Path, string Temp);

    private static TempName? lastTemp;

    private static string TempOf(string path)
    {
        var last = lastTemp;
        if (last != null && string.Equals(last.Path, path, StringComparison.Ordinal))
        {
            return last.Temp;
        }

        var temp = path + ".tmp";
        lastTemp = new TempName(path, temp);
        return temp;
    }

    /// <summary>Test hook: replaces the write of the temp file's bytes, so a full disk can be played.</summary>
    internal static RandomAccessWrite? WriteHook;

    /// <summary>The shape of a positioned write into an open file.</summary>
    internal delegate void RandomAccessWrite(Microsoft.Win32.SafeHandles.SafeFileHandle handle, ReadOnlySpan<byte> bytes, long offset);

    /// <summary>Removes a temp file that a save cut short (a crash, a kill) left beside the file; true when there was one.</summary>
    public static bool RemoveStaleTemp(string path)
    {
        var temp = path + ".tmp";
        if (!File.Exists(temp))
        {
            return false;
        }

        DeleteQuietly(temp);
        return true;
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // The folder is made only when it is missing, so a save in steady play builds no directory paths.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle OpenTemp(string path, string temp)
    {
        try
        {
            return File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            return File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>Moves a damaged file aside (name.bad-N) and returns where it went.</summary>
    public static string? MoveAside(string path)
    {
        try
        {
            var target = path + ".bad";
            var n = 1;
            while (File.Exists(target))
            {
                target = $"{path}.bad-{n++}";
            }

            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
