using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tarnel.Engine;

/// <summary>
/// Tunes kept on disk as the mixer plays them, 16-bit samples, so the game streams a tune from its file
/// (<see cref="SampleFile"/>) instead of making it and holding it whole. An entry is named by the tune and a key
/// (what made it: a changed synthesiser simply misses), holds its samples uncompressed so any block can be read
/// where it lies, and a hash of them checked each time it is opened: an entry that is short, of another shape or
/// fails its hash is said in the log, deleted and made again. Entries are written whole or not at all (a temporary
/// file renamed over); writing one deletes the tune's entries of other keys. Safe from worker threads and from
/// two processes (the game and its helper).
/// </summary>
public sealed class TuneCache
{
    private const uint Magic = 0x31555454; // "TTU1"
    // magic, channels, sample rate, samples, hash of the samples' bytes
    private const int HeaderBytes = 4 + 3 * 4 + 8;
    private const string Extension = ".pcm";
    // Samples are hashed and copied a block at a time, so neither writing nor checking holds a tune whole.
    private const int BlockSamples = 32768;

    private readonly string _folder;
    private readonly Logger _log;

    public TuneCache(string folder, Logger log)
    {
        _folder = folder;
        _log = log;
    }

    public string Folder => _folder;

    /// <summary>The tunes' folder inside a cache folder (the art's).</summary>
    public static string FolderIn(string cacheFolder) => Path.Combine(cacheFolder, "tunes");

    /// <summary>A key made of <paramref name="parts"/> (the names of the builds that make tunes).</summary>
    public static string KeyOf(params string[] parts)
    {
        ulong h = 0;
        foreach (var part in parts) h = ContentHash.Of(MemoryMarshal.AsBytes(part.AsSpan()), h);
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    public string PathOf(string tune, string key) => Path.Combine(_folder, tune + "-" + key + Extension);

    /// <summary>
    /// The tune streamed from its entry, its hash checked first; null when there is none, or it is damaged
    /// (logged, and deleted so it is made again).
    /// </summary>
    public AudioClip? TryOpen(string tune, string key)
    {
        var path = PathOf(tune, key);
        SafeFileHandle? file = null;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (Check(file) is { } shape)
            {
                var clip = new AudioClip(tune, new SampleFile(file, HeaderBytes, shape.Samples), shape.Channels, shape.Rate);
                file = null; // the clip keeps it
                return clip;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Info, $"The cached tune \"{tune}\" ({path}) cannot be read: {e.Message}");
            return null;
        }
        finally
        {
            file?.Dispose();
        }
        _log.Write(LogLevel.Warning, $"The cached tune \"{tune}\" ({path}) is damaged; it is made again.");
        TryDelete(path);
        return null;
    }

    /// <summary>The entry's shape when its header and length agree and its samples match their hash; else null.</summary>
    private static (int Channels, int Rate, int Samples)? Check(SafeFileHandle file)
    {
        long length = RandomAccess.GetLength(file);
        if (length < HeaderBytes) return null;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (RandomAccess.Read(file, header, 0) != HeaderBytes) return null;
        int channels = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int samples = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic || channels is not (1 or 2) || rate <= 0
            || samples < 0 || samples % channels != 0 || length != HeaderBytes + samples * 2L) return null;
        var block = new byte[BlockSamples * 2];
        ulong hash = 0;
        for (long at = HeaderBytes; at < length;)
        {
            int n = (int)Math.Min(block.Length, length - at);
            if (RandomAccess.Read(file, block.AsSpan(0, n), at) != n) return null;
            hash = ContentHash.Of(block.AsSpan(0, n), hash);
            at += n;
        }
        return hash == BinaryPrimitives.ReadUInt64LittleEndian(header[16..]) ? (channels, rate, samples) : null;
    }

    /// <summary>
    /// Writes the tune's entry from its samples in -1..1 (made 16-bit as <see cref="AudioClip.Compacted"/> makes
    /// them); false when the cache cannot be written (logged), and the tune has to be kept some other way.
    /// </summary>
    public bool Store(string tune, string key, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2) || samples.Length % channels != 0) throw new ArgumentException("The samples do not form whole frames.", nameof(samples));
        var path = PathOf(tune, key);
        var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            var block = new byte[BlockSamples * 2];
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                f.Write(new byte[HeaderBytes]); // written again once the hash is known
                ulong hash = 0;
                for (int at = 0; at < samples.Length; at += BlockSamples)
                {
                    var part = samples.Slice(at, Math.Min(BlockSamples, samples.Length - at));
                    var bytes = block.AsSpan(0, part.Length * 2);
                    for (int i = 0; i < part.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes[(2 * i)..], AudioClip.ToPcm16Sample(part[i]));
                    hash = ContentHash.Of(bytes, hash);
                    f.Write(bytes);
                }
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], channels);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], sampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], samples.Length);
                BinaryPrimitives.WriteUInt64LittleEndian(header[16..], hash);
                f.Position = 0;
                f.Write(header);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            _log.Write(LogLevel.Info, $"The tune cache at {_folder} cannot be written: {e.Message}");
            return false;
        }
        ForgetOtherKeys(tune, key);
        return true;
    }

    /// <summary>Deletes the tune's entries made by other builds: one entry a tune, however often the game changes.</summary>
    private void ForgetOtherKeys(string tune, string key)
    {
        try
        {
            foreach (var old in Directory.EnumerateFiles(_folder, tune + "-*" + Extension))
            {
                var stem = Path.GetFileNameWithoutExtension(old);
                // "play_01-…" must not take "play_01_x-…": the rest after the tune's name is one key of 16 digits.
                if (stem.Length == tune.Length + 17 && stem[tune.Length] == '-' && !stem.EndsWith(key, StringComparison.Ordinal)) TryDelete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
