using System.Runtime.InteropServices;
using System.Text;

namespace Tarvani.Engine.Storage;

/// <summary>Reads the small files a player can replace by anything (a FIFO, a device, a huge file): regular files only, up to a cap.</summary>
public static partial class BoundedFile
{
    /// <summary>The largest settings file read: far above any real one, small enough to read at once.</summary>
    public const int SettingsMaxBytes = 1 << 20;

    /// <summary>The largest profile read; the game's own profiles stay under a few kilobytes.</summary>
    public const int ProfileMaxBytes = 4 << 20;

    // The runtime's own portable file status: Mode at byte 4, with its own S_IF* values on every Unix.
    private const int StatBufferBytes = 256;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FifoType = 0x1000;

    /// <summary>The file's text; <see cref="IOException"/> when it is no regular file or cannot be read,
    /// <see cref="InvalidDataException"/> when it is larger than the cap.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        if (!IsRegularFile(path))
        {
            throw new IOException($"{path} is not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);

        // The length is checked by reading, not by asking: a file can grow between the two.
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw new InvalidDataException($"{path} is larger than {maxBytes / 1024} KB");
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        if (total > maxBytes)
        {
            throw new InvalidDataException($"{path} is larger than {maxBytes / 1024} KB");
        }

        // Decoded as a whole-file read would: a byte-order mark chooses the encoding, UTF-8 otherwise.
        using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>True when the path names a regular file (links followed); false for a FIFO, a device, a socket, a folder or nothing.</summary>
    public static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            return info.Exists && (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) == 0;
        }

        var type = UnixType(path);
        return type == null ? File.Exists(path) : type == RegularType;
    }

    /// <summary>True when the path names a FIFO, which blocks whoever opens it until the other end is opened too.</summary>
    public static bool IsFifo(string path) => !OperatingSystem.IsWindows() && UnixType(path) == FifoType;

    // The S_IFMT bits of the path's status (links followed): 0 when there is nothing there, null when it cannot be asked.
    // Opening a FIFO to look at it would wait for the other end for ever, so the type is asked of the path.
    private static int? UnixType(string path)
    {
        var status = new byte[StatBufferBytes];
        try
        {
            return Stat(path, status) != 0 ? 0 : BitConverter.ToInt32(status, ModeOffset) & TypeMask;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] output);
}
