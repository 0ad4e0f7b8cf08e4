using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tidepool.App.Audio;

/// <summary>
/// Keeps the ALSA library quiet while the sound device is probed: on a machine without sound it
/// prints a screenful of lines of its own, where one line of ours says all there is to say.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    public static void Quietly(Action action)
    {
        bool silenced = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (silenced) TrySet(null); // ALSA's own printer again
        }
    }

    private static bool TrySet(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA declares the handler with trailing variadic arguments, which a fixed callee may ignore
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
