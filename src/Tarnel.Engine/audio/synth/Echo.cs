namespace Tarnel.Engine.Synth;

/// <summary>A feedback delay with a soft low-pass in the loop, so each repeat is darker than the last.</summary>
public sealed class Echo
{
    private readonly float[] _buffer;
    private readonly float _feedback;
    private OnePole _tone;
    private int _index;

    public Echo(int sampleRate, float delaySeconds, float feedback = 0.35f, float toneHz = 3000f)
    {
        _buffer = new float[Math.Max(1, (int)(delaySeconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _tone = new OnePole(toneHz, sampleRate);
    }

    /// <summary>Adds the echoes, times <paramref name="mix"/>, to a mono buffer in place.</summary>
    public void Process(Span<float> mono, float mix)
    {
        for (int i = 0; i < mono.Length; i++)
        {
            float delayed = _buffer[_index];
            _buffer[_index] = mono[i] + _tone.LowPass(delayed) * _feedback;
            if (++_index == _buffer.Length) _index = 0;
            mono[i] += delayed * mix;
        }
    }
}
