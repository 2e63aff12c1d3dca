using System.Runtime.InteropServices;

namespace Tarnel.Engine.Synth;

/// <summary>
/// Samples for a moment's work (a tune's mix while it is made), in memory of their own outside the collected
/// heap: it starts silent and goes back to the system the moment the buffer is disposed, instead of waiting,
/// with the rest of a render's garbage, for a collection that an idle game may not run for a long while.
/// </summary>
public sealed unsafe class SampleBuffer : IDisposable
{
    private float* _samples;

    public SampleBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _samples = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), sizeof(float));
    }

    public int Length { get; }

    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_samples == null, this);
            return new Span<float>(_samples, Length);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~SampleBuffer() => Free();

    private void Free()
    {
        var samples = _samples;
        _samples = null;
        if (samples != null) NativeMemory.Free(samples);
    }
}
