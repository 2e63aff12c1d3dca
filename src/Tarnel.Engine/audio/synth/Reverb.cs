namespace Tarnel.Engine.Synth;

/// <summary>
/// A small Schroeder–Moorer reverb: damped parallel combs and series all-passes per channel, with the
/// right channel's delays a little longer for width. Takes a mono send and adds a stereo tail.
/// Each delay line runs over a block in its own tight loop (they are independent until they are summed),
/// which keeps its state in registers; a long send goes through block after block, so the reverb's own
/// buffers stay small whatever it processes (a tune's minute of send would otherwise want two more minutes
/// of samples beside it), and every line carries its state from one block to the next.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1557];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const float InputGain = 0.02f;
    private const float AllPassFeedback = 0.5f;
    // Frames run through the lines at a time.
    private const int Block = 8192;

    private readonly DelayState[] _combs;
    private readonly DelayState[] _allPasses;
    private readonly float _feedback;
    private readonly float _damping;
    private readonly int _sampleRate;
    private readonly float[] _left = new float[Block], _right = new float[Block];

    /// <param name="roomSize">0..1: how long the tail lasts.</param>
    /// <param name="damping">0..1: how quickly its highs fade, so the tail stays soft.</param>
    public Reverb(int sampleRate, float roomSize = 0.75f, float damping = 0.5f)
    {
        _sampleRate = sampleRate;
        _feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
        float scale = sampleRate / 44100f;
        _combs = Lines(CombTunings, scale);
        _allPasses = Lines(AllPassTunings, scale);
    }

    private static DelayState[] Lines(int[] tunings, float scale)
    {
        var lines = new DelayState[2 * tunings.Length];
        for (int c = 0; c < 2; c++)
            for (int i = 0; i < tunings.Length; i++)
                lines[c * tunings.Length + i] = new DelayState(Math.Max(1, (int)((tunings[i] + c * StereoSpread) * scale)));
        return lines;
    }

    public void Clear()
    {
        foreach (var d in _combs) d.Clear();
        foreach (var d in _allPasses) d.Clear();
    }

    /// <summary>Feeds <paramref name="send"/> (mono) through the reverb and adds the tail, times <paramref name="gain"/>, into interleaved stereo <paramref name="stereoOut"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> stereoOut, float gain)
    {
        if (stereoOut.Length < send.Length * 2) throw new ArgumentException("The output must hold a stereo frame per input sample.", nameof(stereoOut));
        for (int from = 0; from < send.Length; from += Block)
        {
            int n = Math.Min(Block, send.Length - from);
            Run(send.Slice(from, n));
            var output = stereoOut.Slice(2 * from, 2 * n);
            for (int i = 0; i < n; i++)
            {
                output[2 * i] += _left[i] * gain;
                output[2 * i + 1] += _right[i] * gain;
            }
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
        var end = send[(send.Length - prime)..];
        for (int from = 0; from < end.Length; from += Block) Run(end.Slice(from, Math.Min(Block, end.Length - from)));
        Process(send, stereoOut, gain);
    }

    /// <summary>Runs a block (at most <see cref="Block"/> frames) through both channels, leaving the wet signal in the channel buffers.</summary>
    private void Run(ReadOnlySpan<float> send)
    {
        int n = send.Length;
        Span<float> left = _left.AsSpan(0, n), right = _right.AsSpan(0, n);
        left.Clear();
        right.Clear();
        int combs = CombTunings.Length, allPasses = AllPassTunings.Length;
        for (int i = 0; i < combs; i++)
        {
            _combs[i].Comb(send, left, _feedback, _damping);
            _combs[combs + i].Comb(send, right, _feedback, _damping);
        }
        for (int i = 0; i < allPasses; i++)
        {
            _allPasses[i].AllPass(left);
            _allPasses[allPasses + i].AllPass(right);
        }
    }

    private sealed class DelayState(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;
        private float _store;

        /// <summary>A low-pass-damped feedback comb: adds its output for <paramref name="input"/> into <paramref name="output"/>.</summary>
        public void Comb(ReadOnlySpan<float> input, Span<float> output, float feedback, float damping)
        {
            float[] buffer = _buffer;
            int index = _index;
            float store = _store;
            float keep = 1f - damping;
            for (int i = 0; i < input.Length; i++)
            {
                float delayed = buffer[index];
                store = delayed * keep + store * damping;
                buffer[index] = input[i] * InputGain + store * feedback;
                if (++index == buffer.Length) index = 0;
                output[i] += delayed;
            }
            _index = index;
            _store = store;
        }

        /// <summary>A Schroeder all-pass, in place.</summary>
        public void AllPass(Span<float> signal)
        {
            float[] buffer = _buffer;
            int index = _index;
            for (int i = 0; i < signal.Length; i++)
            {
                float delayed = buffer[index];
                float input = signal[i];
                buffer[index] = input + delayed * AllPassFeedback;
                if (++index == buffer.Length) index = 0;
                signal[i] = delayed - input;
            }
            _index = index;
        }

        public void Clear()
        {
            Array.Clear(_buffer);
            _index = 0;
            _store = 0;
        }
    }
}
