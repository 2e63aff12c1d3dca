using Microsoft.Xna.Framework.Audio;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// Plays the world's mix through one streaming MonoGame voice: 44.1 kHz stereo, 16-bit, a few buffers of
/// about 23 ms queued, refilled from <see cref="DynamicSoundEffectInstance.BufferNeeded"/> (which MonoGame
/// raises on the game thread each frame). Only one OpenAL source is used, whatever the game plays.
/// <para>
/// Without a device MonoGame throws on first use and on every use after; so the device is opened once, at
/// start-up, and any failure then or later leaves a line in the log and a silent output for the rest of the run.
/// </para>
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    private const int FramesPerBuffer = 1024;
    private const int BytesPerBuffer = FramesPerBuffer * AudioMixer.Channels * 2;

    private readonly Logger _log;
    private readonly byte[][] _buffers = [new byte[BytesPerBuffer], new byte[BytesPerBuffer], new byte[BytesPerBuffer], new byte[BytesPerBuffer]];
    private DynamicSoundEffectInstance? _voice;
    private SilentAudioOutput? _fallback;
    private AudioMixer? _mixer;
    private int _next;

    private MonoGameAudioOutput(Logger log) => _log = log;

    public string Description => _fallback != null ? "silent (the sound device failed)" : "MonoGame streaming voice, 44.1 kHz stereo";

    /// <summary>
    /// Opens the sound device on a thread of its own (OpenAL takes a sixtieth of a second to start), for
    /// <see cref="Open"/> to play through: a start opens it while it makes the window and the world.
    /// </summary>
    public static Task<DynamicSoundEffectInstance> OpenDeviceAhead() =>
        Task.Factory.StartNew(NewVoice, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Starts playing <paramref name="mixer"/> through the device opened ahead (or opens it now); a silent output if
    /// there is no device.
    /// </summary>
    public static IAudioOutput Open(AudioMixer mixer, Logger log, Task<DynamicSoundEffectInstance>? deviceAhead = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        var output = new MonoGameAudioOutput(log);
        try
        {
            output.Attach(mixer, deviceAhead != null ? deviceAhead.GetAwaiter().GetResult() : NewVoice());
            return output;
        }
        catch (Exception e)
        {
            // NoAudioHardwareException, DllNotFoundException, TypeInitializationException, and whatever else
            // a missing or broken OpenAL throws: none of them may stop the game.
            log.Write(LogLevel.Warning, $"No sound: the audio device could not be opened ({e.GetType().Name}: {e.Message.Replace(", see console output for details", "", StringComparison.Ordinal).TrimEnd('.')}); the game runs silent.");
            output.Release();
            var silent = new SilentAudioOutput();
            silent.Attach(mixer);
            return silent;
        }
    }

    public void Attach(AudioMixer mixer) => Attach(mixer, NewVoice());

    private static DynamicSoundEffectInstance NewVoice() => new(AudioMixer.SampleRate, AudioChannels.Stereo);

    private void Attach(AudioMixer mixer, DynamicSoundEffectInstance voice)
    {
        if (_mixer != null) throw new InvalidOperationException("This output is already attached.");
        _mixer = mixer;
        _voice = voice;
        _voice.BufferNeeded += OnBufferNeeded;
        Submit();
        Submit();
        _voice.Play();
    }

    private void OnBufferNeeded(object? sender, EventArgs e)
    {
        if (_voice == null) return;
        try
        {
            Submit();
        }
        catch (Exception ex)
        {
            _log.Write(LogLevel.Warning, $"Sound stopped: the audio device failed ({ex.GetType().Name}: {ex.Message}); the game goes on silent.");
            Release();
            _fallback = new SilentAudioOutput();
            _fallback.Attach(_mixer!);
        }
    }

    private void Submit()
    {
        // OpenAL copies the data when it is queued, so a few buffers in turn are enough.
        var buffer = _buffers[_next];
        _next = (_next + 1) % _buffers.Length;
        _mixer!.MixPcm16(buffer);
        _voice!.SubmitBuffer(buffer);
    }

    private void Release()
    {
        var voice = _voice;
        _voice = null;
        if (voice == null) return;
        voice.BufferNeeded -= OnBufferNeeded;
        try
        {
            voice.Stop();
            voice.Dispose();
        }
        catch (Exception)
        {
            // The device is already gone; there is nothing left to release.
        }
    }

    public void Dispose()
    {
        Release();
        _fallback?.Dispose();
    }
}
