using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidepool.Engine;

namespace Tidepool.App.Input;

/// <summary>
/// Raylib reads the mouse button as a state once a frame, so a click whose press and release both
/// fall between two frames (a quick click, a tap on a touch pad) never shows. This hook puts a
/// mouse-button callback of our own in front of Raylib's inside its window library and keeps each
/// transition of the left button, with the pointer where it happened, until the next poll; Raylib's
/// own callback still runs after ours. The window library's functions are not exported by Raylib's
/// native library, so they are found through its symbol table; where that cannot be done (another
/// platform, a stripped library) the hook is not installed and the game reads the state as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    /// <summary>Transitions kept between two polls; a flood beyond it drops the newest.</summary>
    private const int Capacity = 64;

    private static readonly string[] Needed = { "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "InitWindow", "CloseWindow" };
    private static readonly List<PointerButtonEvent> Seen = new(Capacity);
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the current window (after InitWindow); false, with the reason, when it cannot.</summary>
    public static bool TryInstall(out string reason)
    {
        reason = "";
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only on Linux";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            {
                reason = "Raylib's native library was not found";
                return false;
            }
            var initWindow = NativeLibrary.GetExport(library, "InitWindow");
            var path = MappedFileOf(initWindow);
            if (path is null)
            {
                reason = "the file of Raylib's native library is not known";
                return false;
            }
            var symbols = ElfSymbols.Find(path, Needed);
            if (Needed.Any(n => !symbols.ContainsKey(n)))
            {
                reason = $"{path} has no symbol table for the window library";
                return false;
            }
            // where the library was loaded: an exported function's address less its table value,
            // checked against a second export so a table of another build is never trusted
            long image = initWindow - (long)symbols["InitWindow"];
            if (image + (long)symbols["CloseWindow"] != NativeLibrary.GetExport(library, "CloseWindow"))
            {
                reason = $"the symbol table of {path} does not match the library in memory";
                return false;
            }
            var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)(image + (long)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (image + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = currentContext();
            if (window == IntPtr.Zero)
            {
                reason = "no window is open";
                return false;
            }
            previous = setCallback(window, &OnMouseButton);
            Installed = true;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or BadImageFormatException)
        {
            reason = ex.Message;
            return false;
        }
    }

    /// <summary>Hands over the transitions seen since the last call, oldest first.</summary>
    public static void TakeInto(List<PointerButtonEvent> into)
    {
        into.AddRange(Seen);
        Seen.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton && action is Press or Release && Seen.Count < Capacity)
            {
                // Raylib has already taken every cursor move queued before this button event
                Vector2 at = Raylib.GetMousePosition();
                Seen.Add(new PointerButtonEvent(action == Press, at));
            }
        }
        catch (Exception ex)
        {
            // nothing may escape into the native caller
            Log.Exception(ex, "mouse button callback");
        }
        if (previous != null) previous(window, button, action, mods);
    }

    // The path of the mapped file that holds an address, from the process's own memory map.
    private static string? MappedFileOf(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) continue;
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}
