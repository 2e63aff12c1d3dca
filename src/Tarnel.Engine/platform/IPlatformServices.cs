namespace Tarnel.Engine;

/// <summary>What the operating system gives the game. The desktop host and the headless host each provide one.</summary>
public interface IPlatformServices
{
    /// <summary>The system language as a culture name, e.g. "en-US" or "ko-KR".</summary>
    string SystemLanguage { get; }
    bool IsNetworkReachable { get; }
    /// <summary>A folder for temporary files that may be deleted between runs.</summary>
    string TemporaryCachePath { get; }
    /// <summary>Opens an address in the browser; only called with http and https addresses.</summary>
    void LaunchBrowser(Uri address);
    void Quit();
}

/// <summary>The headless host's platform: answers are settable and every request is recorded.</summary>
public sealed class HeadlessPlatform(string dataDirectory) : IPlatformServices
{
    public string SystemLanguage { get; set; } = "en-US";
    public bool IsNetworkReachable { get; set; } = true;
    public string TemporaryCachePath { get; set; } = Path.Combine(dataDirectory, "cache");
    public List<Uri> OpenedAddresses { get; } = new();
    public bool QuitRequested { get; private set; }

    public void LaunchBrowser(Uri address) => OpenedAddresses.Add(address);
    public void Quit() => QuitRequested = true;
}
