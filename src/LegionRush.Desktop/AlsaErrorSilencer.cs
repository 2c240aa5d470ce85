using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LegionRush.Desktop;

/// <summary>
/// Keeps the Linux sound library quiet while the audio device is opened. On a machine without sound it
/// prints dozens of lines straight to stderr (past raylib's log level) before giving up; the game says
/// "sound is off" once instead. Where the library is missing or is not the one in use this does nothing.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static IntPtr _library;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> _setHandler;

    // The library calls this with printf-style extra arguments; a handler that reads none is safe to call so.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    /// <summary>From now until <see cref="Restore"/>, the sound library's own error lines go nowhere.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Loading it here gives the same instance raylib's audio opens next; it stays loaded for the handler's sake.
        if (_library == IntPtr.Zero && !NativeLibrary.TryLoad("libasound.so.2", out _library)) return;
        if (_setHandler == null)
        {
            if (!NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out var export)) return;
            _setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
        }
        _setHandler((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
    }

    /// <summary>The library's own error printing again (for faults worth seeing once sound runs).</summary>
    public static void Restore()
    {
        if (_setHandler != null) _setHandler(IntPtr.Zero);
    }
}
