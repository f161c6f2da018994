using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvani.Engine.Core;

namespace Tarvani.Desktop;

/// <summary>Catches every press and release of the left button as the window system delivers it, so a click shorter than a frame still counts.</summary>
/// <remarks>
/// Raylib keeps only the button's state at the end of each poll: a press and release inside one frame leave no trace.
/// The window library behind it calls a button handler for every event; its functions are not exported, so the
/// handler's slot is found in the window's record by the pattern of handlers Raylib installs, and ours is put in front
/// of Raylib's, which it still calls. Where the pattern is not found exactly once, the host samples once a frame as before.
/// </remarks>
internal static unsafe class ButtonLatch
{
    // Handler slots of the window record, in the library's order; Raylib fills these and leaves the others empty.
    private const int SlotCount = 17;
    private const int SizeSlot = 1;
    private const int CloseSlot = 2;
    private const int RefreshSlot = 3;
    private const int MouseButtonSlot = 9;
    private const int CharacterSlot = 14;
    private const int CharModsSlot = 15;
    private const int DropSlot = 16;
    private const int SearchBytes = 8192;

    private static readonly List<(bool Pressed, Vector2 Position)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibHandler;

    /// <summary>True once the handler is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the handler in front of Raylib's; says in the log what it did.</summary>
    public static void Install(Log log)
    {
        if (Installed)
        {
            return;
        }

        var code = RaylibCode();
        var window = (nint)Raylib.GetWindowHandle();
        if (code.Count == 0 || window == 0)
        {
            log.Info("button latch: not available here; the mouse is sampled once a frame");
            return;
        }

        // The search never reads past the window record's own allocation.
        var recordBytes = RecordBytes(window);
        if (recordBytes < SlotCount * sizeof(nint))
        {
            log.Info("button latch: window record size unknown; the mouse is sampled once a frame");
            return;
        }

        var slots = (nint*)window;
        var found = FindHandlers(slots, recordBytes / sizeof(nint), code);
        if (found < 0)
        {
            log.Info("button latch: window record not recognised; the mouse is sampled once a frame");
            return;
        }

        var slot = slots + found + MouseButtonSlot;
        raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)*slot;
        *slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        Installed = true;
        log.Info("button latch: every press and release of the mouse is caught");
    }

    /// <summary>Hands over the presses and releases since the last call, oldest first (positions in Raylib's pixels, y down).</summary>
    public static void Drain(List<(bool Pressed, Vector2 Position)> into)
    {
        into.Clear();
        into.AddRange(Events);
        Events.Clear();
    }

    /// <summary>Index of the one run of handler slots in a block of pointers; -1 when there is none, -2 when there are several.</summary>
    internal static int FindHandlers(nint* slots, int count, List<(ulong Start, ulong End)> code)
    {
        var found = -1;
        for (var i = 0; i + SlotCount <= count; i++)
        {
            if (!LooksLikeHandlers(slots + i, code))
            {
                continue;
            }

            if (found >= 0)
            {
                return -2;
            }

            found = i;
        }

        return found;
    }

    /// <summary>The same over an array.</summary>
    internal static int FindHandlers(nint[] slots, List<(ulong Start, ulong End)> code)
    {
        fixed (nint* p = slots)
        {
            return FindHandlers(p, slots.Length, code);
        }
    }

    /// <summary>The slot of the button handler within a run of handler slots.</summary>
    internal const int ButtonSlot = MouseButtonSlot;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        raylibHandler(window, button, action, mods);
        // Action 1 is a press, 0 a release; the cursor's own handler has already run for this position.
        if (button == 0 && (action == 0 || action == 1) && Events.Count < 64)
        {
            Events.Add((action == 1, Raylib.GetMousePosition()));
        }
    }

    private static bool LooksLikeHandlers(nint* s, List<(ulong Start, ulong End)> code)
    {
        if (s[CloseSlot] != 0 || s[RefreshSlot] != 0 || s[CharModsSlot] != 0 || !InCode(s[SizeSlot], code) || !InCode(s[DropSlot], code))
        {
            return false;
        }

        for (var i = MouseButtonSlot; i <= CharacterSlot; i++)
        {
            if (!InCode(s[i], code))
            {
                return false;
            }

            for (var j = MouseButtonSlot; j < i; j++)
            {
                if (s[j] == s[i])
                {
                    return false;
                }
            }
        }

        return true;
    }

    [DllImport("libc", EntryPoint = "malloc_usable_size")]
    private static extern nuint MallocUsableSize(nint block);

    // The window library allocates its window record with the C allocator, which knows the block's size.
    private static int RecordBytes(nint window)
    {
        try
        {
            return (int)Math.Min((ulong)MallocUsableSize(window), SearchBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private static bool InCode(nint p, List<(ulong Start, ulong End)> code)
    {
        var a = (ulong)p;
        foreach (var (start, end) in code)
        {
            if (a >= start && a < end)
            {
                return true;
            }
        }

        return false;
    }

    // The executable mappings of Raylib's library; only Linux lists them where we can read them.
    private static List<(ulong Start, ulong End)> RaylibCode()
    {
        var list = new List<(ulong, ulong)>();
        if (!OperatingSystem.IsLinux() || !File.Exists("/proc/self/maps"))
        {
            return list;
        }

        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || parts[1].Length < 3 || parts[1][2] != 'x' || !parts[^1].EndsWith("libraylib.so", StringComparison.Ordinal))
                {
                    continue;
                }

                var range = parts[0].Split('-');
                list.Add((ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture), ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }
        }
        catch (IOException)
        {
            list.Clear();
        }

        return list;
    }
}
