namespace Tarnel.Engine.Synth;

/// <summary>
/// A small Schroeder–Moorer reverb: damped parallel combs and series all-passes per channel, with the
/// right channel's delays a little longer for width. Takes a mono send and adds a stereo tail.
/// All delay lines are allocated here; processing allocates nothing.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1557];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const float InputGain = 0.02f;

    private readonly DelayLine[] _combs;
    private readonly float[] _combDamp;
    private readonly DelayLine[] _allPasses;
    private readonly float _feedback;
    private readonly float _damping;
    private readonly int _sampleRate;

    /// <param name="roomSize">0..1: how long the tail lasts.</param>
    /// <param name="damping">0..1: how quickly its highs fade, so the tail stays soft.</param>
    public Reverb(int sampleRate, float roomSize = 0.75f, float damping = 0.5f)
    {
        _sampleRate = sampleRate;
        _feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
        float scale = sampleRate / 44100f;
        int n = CombTunings.Length;
        _combs = new DelayLine[2 * n];
        _combDamp = new float[2 * n];
        for (int c = 0; c < 2; c++)
            for (int i = 0; i < n; i++)
                _combs[c * n + i] = new DelayLine(Math.Max(1, (int)((CombTunings[i] + c * StereoSpread) * scale)));
        int m = AllPassTunings.Length;
        _allPasses = new DelayLine[2 * m];
        for (int c = 0; c < 2; c++)
            for (int i = 0; i < m; i++)
                _allPasses[c * m + i] = new DelayLine(Math.Max(1, (int)((AllPassTunings[i] + c * StereoSpread) * scale)));
    }

    public void Clear()
    {
        foreach (var d in _combs) d.Clear();
        foreach (var d in _allPasses) d.Clear();
        Array.Clear(_combDamp);
    }

    /// <summary>Feeds <paramref name="send"/> (mono) through the reverb and adds the tail, times <paramref name="gain"/>, into interleaved stereo <paramref name="stereoOut"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereoOut, float gain)
    {
        if (stereoOut.Length < send.Length * 2) throw new ArgumentException("The output must hold a stereo frame per input sample.", nameof(stereoOut));
        for (int i = 0; i < send.Length; i++)
        {
            Tick(send[i] * InputGain, out float l, out float r);
            stereoOut[2 * i] += l * gain;
            stereoOut[2 * i + 1] += r * gain;
        }
    }

    /// <summary>
    /// As <see cref="Process"/>, for a send that repeats forever: first runs the end of the loop through
    /// the reverb so the tail of the last bars is already ringing when the first ones play.
    /// </summary>
    public void ProcessLoop(ReadOnlySpan<float> send, Span<float> stereoOut, float gain, float primeSeconds = 6f)
    {
        Clear();
        int prime = Math.Min(send.Length, (int)(primeSeconds * _sampleRate));
        for (int i = send.Length - prime; i < send.Length; i++) Tick(send[i] * InputGain, out _, out _);
        Process(send, stereoOut, gain);
    }

    private void Tick(float input, out float left, out float right)
    {
        int n = CombTunings.Length;
        float l = 0f, r = 0f;
        for (int i = 0; i < n; i++)
        {
            l += Comb(i, input);
            r += Comb(n + i, input);
        }
        int m = AllPassTunings.Length;
        for (int i = 0; i < m; i++)
        {
            l = _allPasses[i].AllPass(l);
            r = _allPasses[m + i].AllPass(r);
        }
        left = l;
        right = r;
    }

    private float Comb(int index, float input)
    {
        DelayLine line = _combs[index];
        float output = line.Read();
        float store = output * (1f - _damping) + _combDamp[index] * _damping;
        _combDamp[index] = store;
        line.Write(input + store * _feedback);
        return output;
    }

    private sealed class DelayLine(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;

        public float Read() => _buffer[_index];

        public void Write(float value)
        {
            _buffer[_index] = value;
            if (++_index == _buffer.Length) _index = 0;
        }

        public float AllPass(float input)
        {
            float delayed = _buffer[_index];
            Write(input + delayed * 0.5f);
            return delayed - input;
        }

        public void Clear()
        {
            Array.Clear(_buffer);
            _index = 0;
        }
    }
}
