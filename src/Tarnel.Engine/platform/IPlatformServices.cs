namespace Tarnel.Engine;

/// <summary>What the operating system gives the game. The desktop host and the headless host each provide one.</summary>
public interface IPlatformServices
{
    /// <summary>The system language as a culture name, e.g. "en-US" or "ko-KR".</summary>
    string SystemLanguage { get; }
    bool IsNetworkReachable { get; }
    /// <summary>A folder for temporary files that may be deleted between runs.</summary>
    string TemporaryCachePath { get; }
    /// <summary>The player's pictures folder (photos go into an album inside it).</summary>
    string PicturesPath { get; }
    /// <summary>The name the player is known by on this machine (the signed-in user).</summary>
    string UserName { get; }
    /// <summary>Opens an address in the browser; only called with http and https addresses.</summary>
    void LaunchBrowser(Uri address);
    /// <summary>Shows the file in the system's file manager; true when a file manager took it.</summary>
    Task<bool> RevealInFileManager(string path);
    /// <summary>Puts the text on the clipboard; false when there is no clipboard to put it on.</summary>
    bool CopyToClipboard(string text);
    void Quit();
}

/// <summary>The headless host's platform: answers are settable and every request is recorded.</summary>
public sealed class HeadlessPlatform(string dataDirectory) : IPlatformServices
{
    public string SystemLanguage { get; set; } = "en-US";
    public bool IsNetworkReachable { get; set; } = true;
    public string TemporaryCachePath { get; set; } = Path.Combine(dataDirectory, "cache");
    public string PicturesPath { get; set; } = Path.Combine(dataDirectory, "pictures");
    public string UserName { get; set; } = "player";
    /// <summary>Whether a file manager answers <see cref="RevealInFileManager"/>.</summary>
    public bool HasFileManager { get; set; } = true;
    public List<Uri> OpenedAddresses { get; } = new();
    public List<string> RevealedFiles { get; } = new();
    /// <summary>What the game put on the clipboard last, or null.</summary>
    public string? Clipboard { get; private set; }
    public bool QuitRequested { get; private set; }

    public void LaunchBrowser(Uri address) => OpenedAddresses.Add(address);

    public Task<bool> RevealInFileManager(string path)
    {
        RevealedFiles.Add(path);
        return Task.FromResult(HasFileManager);
    }

    public bool CopyToClipboard(string text)
    {
        Clipboard = text;
        return true;
    }
    public void Quit() => QuitRequested = true;
}
