using System.Diagnostics;

namespace Redoubt.Engine.Platform;

/// <summary>
/// Opens web addresses in the player's browser. Only plain https addresses are opened, and the
/// browser is started with the address as its one argument, never through a shell. Store
/// addresses (market:) have no browser on a desktop: they are logged and not opened.
/// </summary>
public sealed class UrlOpener
{
    private const int MaximumLength = 2048;

    private readonly Action<string> _launch;

    /// <param name="launch">Starts the browser with a checked address (tests record instead).</param>
    public UrlOpener(Action<string> launch = null) => _launch = launch ?? LaunchBrowser;

    /// <summary>Opens the address when it is safe; says why not otherwise.</summary>
    public UrlOpenResult Open(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaximumLength) return UrlOpenResult.Refused;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '"' or '\'' or '`' or '\\' or '<' or '>' or '|' or ';' or '$')
                return UrlOpenResult.Refused;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return UrlOpenResult.Refused;
        if (uri.Scheme == "market") return UrlOpenResult.StoreOnly;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return UrlOpenResult.Refused;
        try
        {
            _launch(uri.AbsoluteUri);
            return UrlOpenResult.Opened;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return UrlOpenResult.Failed;
        }
    }

    private static void LaunchBrowser(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        using var process = Process.Start(start);
    }
}
