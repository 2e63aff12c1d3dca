using System.Diagnostics;

namespace Tarnel.Engine;

/// <summary>
/// No sound device: the mix is taken at the pace of real time and thrown away, so sources still move on and
/// finish as they would with sound (or, with <c>realTime: false</c>, nothing is taken and everything holds).
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    // Far behind (the process was stopped), the output skips ahead rather than racing through the backlog.
    private const int MaxBacklogFrames = AudioMixer.SampleRate / 4;

    private readonly bool _realTime;
    private readonly ManualResetEventSlim _stop = new(false);
    private Thread? _thread;
    private AudioMixer? _mixer;

    public SilentAudioOutput(bool realTime = true) => _realTime = realTime;

    public string Description => _realTime ? "silent (in real time)" : "silent (held)";

    public void Attach(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_mixer != null) throw new InvalidOperationException("This output is already attached.");
        _mixer = mixer;
        if (!_realTime) return;
        _thread = new Thread(Run) { IsBackground = true, Name = "Tarnel silent audio" };
        _thread.Start();
    }

    private void Run()
    {
        var mixer = _mixer!;
        var clock = Stopwatch.StartNew();
        long consumed = 0;
        while (!_stop.Wait(10))
        {
            long due = (long)(clock.Elapsed.TotalSeconds * AudioMixer.SampleRate);
            long behind = due - consumed;
            if (behind > MaxBacklogFrames)
            {
                consumed = due - MaxBacklogFrames;
                behind = MaxBacklogFrames;
            }
            if (behind <= 0) continue;
            mixer.Advance((int)behind);
            consumed += behind;
        }
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join(1000);
        _stop.Dispose();
    }
}
