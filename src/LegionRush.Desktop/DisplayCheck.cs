using System.Globalization;
using System.Net.Sockets;

namespace LegionRush.Desktop;

/// <summary>
/// Tells whether a window can open at all. raylib's InitWindow takes the whole process down when no display
/// is reachable, so we look before we leap: on Linux the X11 socket (or a Wayland socket) must answer.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Legion Rush: no display is reachable (DISPLAY / WAYLAND_DISPLAY unset or not answering), so no window can open.\n" +
        "  Run without a window:      dotnet run --project src/LegionRush.Desktop -- --headless\n" +
        "  Or under a virtual screen: xvfb-run -a dotnet run --project src/LegionRush.Desktop";

    /// <summary>Null when a display answers; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // Windows and macOS always have a desktop.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
            return X11Reachable(display) ? null : $"DISPLAY={display} does not answer";
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            string path = Path.IsPathRooted(wayland) ? wayland
                : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "/run/user/0", wayland);
            return File.Exists(path) ? null : $"WAYLAND_DISPLAY={wayland} has no socket at {path}";
        }
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>Parses "[host]:N[.S]" and tries the matching socket: the local one for no host, TCP 6000+N otherwise.</summary>
    public static bool X11Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return false;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                // Most servers offer both a file socket and an abstract one; either will do.
                return TryUnix(path) || TryUnix("\0" + path);
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(1)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool TryUnix(string path)
    {
        if (path[0] != '\0' && !File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
