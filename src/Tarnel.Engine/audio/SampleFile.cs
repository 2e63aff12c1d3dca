using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarnel.Engine;

/// <summary>
/// A clip's 16-bit samples left in a file (a tune in the <see cref="TuneCache"/>) and read a block at a time as
/// they are played: only <see cref="WindowSamples"/> of them are in memory, whatever the clip's length. Read by
/// the mixer alone (under its lock), so the one window needs no lock of its own; a read that fails plays silence.
/// </summary>
public sealed class SampleFile
{
    /// <summary>Samples read at once: about 0.19 s of stereo, so a tune playing reads its file five times a second.</summary>
    public const int DefaultWindowSamples = 16384;

    private readonly SafeFileHandle _file;
    private readonly long _dataOffset;
    private readonly short[] _window;
    private int _windowStart;
    private int _windowCount;

    /// <param name="file">Open for reading; kept for the clip's life and closed with it.</param>
    /// <param name="dataOffset">Where the first sample's bytes begin.</param>
    /// <param name="sampleCount">Interleaved samples in the file.</param>
    public SampleFile(SafeFileHandle file, long dataOffset, int sampleCount, int windowSamples = DefaultWindowSamples)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(windowSamples, 4);
        _file = file;
        _dataOffset = dataOffset;
        SampleCount = sampleCount;
        _window = new short[windowSamples];
    }

    public int SampleCount { get; }

    /// <summary>The samples held in memory at once.</summary>
    public int WindowSamples => _window.Length;

    /// <summary>The sample at <paramref name="index"/>, in -1..1; the window moves to it when it lies outside.</summary>
    public float this[int index]
    {
        get
        {
            int at = index - _windowStart;
            if ((uint)at >= (uint)_windowCount)
            {
                Fill(index);
                at = index - _windowStart;
                if ((uint)at >= (uint)_windowCount) return 0f;
            }
            return _window[at] * (1f / short.MaxValue);
        }
    }

    /// <summary>Reads <paramref name="into"/>.Length samples from <paramref name="first"/> on (for meters and tests, not for playing).</summary>
    public void Read(int first, Span<short> into)
    {
        var bytes = MemoryMarshal.AsBytes(into);
        int got = 0;
        try
        {
            while (got < bytes.Length)
            {
                int n = RandomAccess.Read(_file, bytes[got..], _dataOffset + first * 2L + got);
                if (n <= 0) break;
                got += n;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        bytes[got..].Clear();
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < into.Length; i++) into[i] = BinaryPrimitives.ReverseEndianness(into[i]);
    }

    // The window starts a little before the sample asked for: linear interpolation reads the sample before it too.
    private void Fill(int index)
    {
        if ((uint)index >= (uint)SampleCount)
        {
            _windowCount = 0;
            return;
        }
        int start = Math.Max(0, index - 2);
        int count = Math.Min(_window.Length, SampleCount - start);
        Read(start, _window.AsSpan(0, count));
        _windowStart = start;
        _windowCount = count;
    }
}
