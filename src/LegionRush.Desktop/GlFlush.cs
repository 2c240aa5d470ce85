using System.Runtime.InteropServices;

namespace LegionRush.Desktop;

/// <summary>
/// OpenGL's glFlush: hands the commands issued so far to the renderer without waiting for them. A software
/// rasteriser then draws the frame on its own threads while the game goes on; where the call cannot be
/// found it does nothing, and the frame is drawn when it is shown, as before.
/// </summary>
public sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void> _flush;

    private GlFlush(delegate* unmanaged<void> flush) => _flush = flush;

    /// <summary>Finds glFlush in the system's OpenGL library, the one the window's context uses.</summary>
    public static GlFlush Load()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        try
        {
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var fn))
                return new GlFlush((delegate* unmanaged<void>)fn);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { }
        return new GlFlush(null);
    }

    public void Flush()
    {
        if (_flush != null) _flush();
    }
}
