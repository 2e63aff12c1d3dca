using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tarnel.Engine;

/// <summary>
/// Rasterised art kept on disk, so a later start skips drawing SVG. An entry is named by a hash of the SVG
/// file's bytes and the raster scale (a changed file or scale simply misses), and holds the pixels with a
/// checksum; an entry that is short, of another shape or fails its checksum is ignored (said once in the
/// log), and the art is drawn again and its entry written anew. Entries are written whole or not at all
/// (a temporary file renamed over). Safe from worker threads.
/// </summary>
public sealed class ArtCache
{
    private const uint Magic = 0x31435254; // "TRC1"
    private const int HeaderBytes = 4 + 4 * 4 + 32;

    private readonly string _folder;
    private readonly Logger _log;
    private int _hits, _misses, _damaged;

    public ArtCache(string folder, Logger log)
    {
        _folder = folder;
        _log = log;
    }

    public string Folder => _folder;
    public int Hits => Volatile.Read(ref _hits);
    public int Misses => Volatile.Read(ref _misses);
    public int Damaged => Volatile.Read(ref _damaged);

    /// <summary>The entry's key: the file's bytes and the scale's bits.</summary>
    public static string KeyOf(ReadOnlySpan<byte> svg, float scale)
    {
        Span<byte> scaleBytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(scaleBytes, scale);
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(svg);
        h.AppendData(scaleBytes);
        return Convert.ToHexStringLower(h.GetHashAndReset());
    }

    public string PathOf(string key) => Path.Combine(_folder, key[..2], key + ".art");

    /// <summary>True when an entry is on disk under the key (whole or not: reading it tells).</summary>
    public bool Holds(string key) => File.Exists(PathOf(key));

    /// <summary>The cached pixels of a <paramref name="width"/> × <paramref name="height"/> raster, or null.</summary>
    public byte[]? TryLoad(string key, int width, int height, string what)
    {
        var path = PathOf(key);
        int pixelBytes = width * height * 4;
        var header = new byte[HeaderBytes];
        byte[] pixels;
        long length;
        try
        {
            if (!File.Exists(path))
            {
                Interlocked.Increment(ref _misses);
                return null;
            }
            // Read straight into the array the pixels will live in: no second copy of a large picture.
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = f.Length;
            pixels = new byte[length == HeaderBytes + pixelBytes ? pixelBytes : 0];
            if (pixels.Length > 0)
            {
                f.ReadExactly(header);
                f.ReadExactly(pixels);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref _misses);
            return null;
        }
        var d = header.AsSpan();
        bool ok = pixels.Length == pixelBytes && pixelBytes > 0
                  && BinaryPrimitives.ReadUInt32LittleEndian(d) == Magic
                  && BinaryPrimitives.ReadInt32LittleEndian(d[4..]) == width
                  && BinaryPrimitives.ReadInt32LittleEndian(d[8..]) == height
                  && BinaryPrimitives.ReadInt32LittleEndian(d[12..]) == pixelBytes
                  && SHA256.HashData(pixels).AsSpan().SequenceEqual(d.Slice(20, 32));
        if (!ok)
        {
            Interlocked.Increment(ref _damaged);
            Interlocked.Increment(ref _misses);
            _log.Write(LogLevel.Warning, $"The cached picture of \"{what}\" ({path}) is damaged; it is drawn again.");
            return null;
        }
        Interlocked.Increment(ref _hits);
        return pixels;
    }

    /// <summary>Writes an entry; a failure to write only costs the next start its time.</summary>
    public void Store(string key, int width, int height, byte[] pixels)
    {
        var path = PathOf(key);
        var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), width * height * 4);
            SHA256.HashData(pixels.AsSpan(0, width * height * 4)).CopyTo(header.AsSpan(20));
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                f.Write(pixels, 0, width * height * 4);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _log.Write(LogLevel.Info, $"The picture cache at {_folder} cannot be written: {e.Message}");
        }
    }
}
