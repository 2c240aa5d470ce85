using System.Diagnostics;

namespace LegionRush.Engine;

/// <summary>Opens web pages: in the system's browser on the desktop, recorded only in tests.</summary>
public class WebBrowser
{
    private readonly List<string> _opened = new();
    public IReadOnlyList<string> Opened => _opened;
    public bool LaunchSystemBrowser { get; set; }

    public virtual void Open(string url, GameLog log)
    {
        _opened.Add(url);
        if (!LaunchSystemBrowser) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Error($"Not opening '{url}': only http and https addresses are opened.");
            return;
        }
        try
        {
            // The address goes as one argument, never through a shell.
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
        }
        catch (Exception e)
        {
            log.Error($"Cannot open the browser for {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
