using System.Runtime.InteropServices;
using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Multisampling costs a software rasteriser (Mesa's llvmpipe or softpipe, as on a virtual display) far
/// more than it gives, so on Auto the window first opens without it, asks OpenGL who renders, and opens
/// again with it only on real hardware.
/// </summary>
public static unsafe class Antialiasing
{
    private const uint GL_RENDERER = 0x1F01;

    /// <summary>True for renderer names of CPU rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software rasterizer") ||
               r.Contains("swiftshader") || r.Contains("basic render");
    }

    public static bool Wanted(MsaaSetting setting, string? renderer) => setting switch
    {
        MsaaSetting.On => true,
        MsaaSetting.Off => false,
        _ => !IsSoftwareRenderer(renderer),
    };

    /// <summary>Opens the window with or without multisampling as <paramref name="setting"/> asks; <paramref name="report"/> says what was chosen and why.</summary>
    public static void OpenWindow(int width, int height, string title, MsaaSetting setting, out string report, bool hidden = false)
    {
        // High-DPI: the drawing area gets the screen's real pixels (crisp on a scaled display); the pointer
        // still comes in screen units and PointerMapping scales it to render pixels.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (hidden ? ConfigFlags.HiddenWindow : 0);
        if (setting != MsaaSetting.Auto)
        {
            Raylib.SetConfigFlags(setting == MsaaSetting.On ? flags | ConfigFlags.Msaa4xHint : flags);
            Raylib.InitWindow(width, height, title);
            report = $"Antialiasing {(setting == MsaaSetting.On ? "4x" : "off")} (--msaa {setting.ToString().ToLowerInvariant()}), renderer {RendererName() ?? "unknown"}";
            return;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        string? renderer = Raylib.IsWindowReady() ? RendererName() : null;
        if (Raylib.IsWindowReady() && Wanted(setting, renderer))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            report = $"Antialiasing 4x, renderer {renderer ?? "unknown"}";
            return;
        }
        report = renderer == null ? "Antialiasing off: the renderer could not be asked" : $"Antialiasing off: software renderer {renderer}";
    }

    /// <summary>OpenGL's GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        try
        {
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
            var glGetString = (delegate* unmanaged<uint, byte*>)fn;
            byte* text = glGetString(GL_RENDERER);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
