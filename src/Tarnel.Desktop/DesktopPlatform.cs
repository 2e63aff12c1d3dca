using System.Diagnostics;
using System.Globalization;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>The operating system's services for the game. Commands are started with argument lists, never through a shell.</summary>
public sealed class DesktopPlatform(Action quit) : IPlatformServices
{
    public string SystemLanguage
    {
        get
        {
            // LANGUAGE / LC_ALL / LANG carry the desktop's choice on Linux ("ko_KR.UTF-8").
            foreach (var v in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var s = Environment.GetEnvironmentVariable(v);
                if (string.IsNullOrWhiteSpace(s) || s == "C" || s.StartsWith("C.", StringComparison.Ordinal) || s == "POSIX") continue;
                var first = s.Split(':')[0].Split('.')[0].Replace('_', '-');
                if (first.Length >= 2) return first;
            }
            return CultureInfo.CurrentUICulture.Name is { Length: > 0 } n ? n : "en-US";
        }
    }

    public bool IsNetworkReachable => NetworkLink.IsUp();

    public string TemporaryCachePath => DataFolders.DefaultCacheDirectory();
    public string PicturesPath => PicturesFolder.Find();
    public string UserName => Environment.UserName;

    public void LaunchBrowser(Uri address)
    {
        // The address is checked to be http or https before it gets here; it travels as one argument, never through a shell.
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(address.AbsoluteUri);
        using var p = Process.Start(psi);
    }

    public Task<bool> RevealInFileManager(string path) => Task.Run(() => FileManager.Reveal(path));

    public bool CopyToClipboard(string text) => DesktopClipboard.Set(text);

    public void Quit() => quit();
}
