using System.Diagnostics;
using Engine.Diagnostics;

namespace ORV.KTW.Presentation;

/// <summary>
/// Opens web addresses for the store links. Only absolute http and https addresses are accepted; by default the
/// address is only logged, and a browser is started (by argument, never through a shell) only when
/// <see cref="LaunchBrowser"/> is set.
/// </summary>
public static class UrlOpener
{
    public static bool LaunchBrowser { get; set; }

    /// <summary>The last address accepted, for the log and the tests.</summary>
    public static string? LastOpened { get; private set; }

    public static void ResetForTests()
    {
        LaunchBrowser = false;
        LastOpened = null;
    }

    public static bool IsOpenable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>True when the address was accepted.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }

        LastOpened = url;
        Log.Info("Open URL: " + url);
        if (!LaunchBrowser) return true;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url!);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No browser could be started for {url}: {e.Message}");
        }

        return true;
    }
}
