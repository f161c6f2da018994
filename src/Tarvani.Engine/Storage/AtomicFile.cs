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
        var temp = path + ".tmp";
        using (var handle = OpenTemp(path, temp))
        {
            RandomAccess.Write(handle, contents, 0);
            RandomAccess.FlushToDisk(handle);
        }

        BeforeRename?.Invoke(path);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched; a failed save leaves no half-named copy beside it.
            File.Delete(temp);
            throw;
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
