namespace Tarnel.Engine;

/// <summary>
/// Where the mix goes: a sound device, nowhere, or a recording for tests. An output pulls blocks from the
/// mixer it is attached to, at the pace of its device, on its own thread or the host's.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A few words for the log: what plays the sound.</summary>
    string Description { get; }

    /// <summary>Starts pulling from <paramref name="mixer"/>.</summary>
    void Attach(AudioMixer mixer);
}
