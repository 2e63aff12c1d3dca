using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Tarnel.Engine;

/// <summary>
/// Rasterised art kept on disk, so a later start skips drawing SVG. An entry is named by a hash of the SVG
/// file's bytes and the raster scale (a changed file or scale simply misses), and holds the pixels with a
/// checksum; an entry that is short, of another shape or fails its checksum is ignored (said once in the
/// log), and the art is drawn again and its entry written anew. Entries are written whole or not at all
/// (a temporary file renamed over). The pixels are stored compressed (flat fills and clear margins make art
/// shrink to a tenth or less, and unpacking costs less than reading the raw pixels from disk would); an entry
/// written raw by an earlier version still reads. Safe from worker threads.
/// </summary>
public sealed class ArtCache
{
    private const uint RawMagic = 0x31435254; // "TRC1": the pixels as they are
    private const uint Magic = 0x32435254; // "TRC2": the pixels compressed (zlib), their packed length in the header
    // magic, width, height, pixel bytes, packed bytes (0 in a raw entry), SHA-256 of the pixels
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
        byte[]? pixels;
        try
        {
            if (!File.Exists(path))
            {
                Interlocked.Increment(ref _misses);
                return null;
            }
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            pixels = f.Length >= HeaderBytes && pixelBytes > 0 ? Read(f, header, width, height, pixelBytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref _misses);
            return null;
        }
        if (pixels == null || !SHA256.HashData(pixels).AsSpan().SequenceEqual(header.AsSpan(20, 32)))
        {
            Interlocked.Increment(ref _damaged);
            Interlocked.Increment(ref _misses);
            _log.Write(LogLevel.Warning, $"The cached picture of \"{what}\" ({path}) is damaged; it is drawn again.");
            return null;
        }
        Interlocked.Increment(ref _hits);
        return pixels;
    }

    /// <summary>An entry's pixels, checksum not yet checked; null when its header or its length is not this raster's.</summary>
    private static byte[]? Read(FileStream f, byte[] header, int width, int height, int pixelBytes)
    {
        f.ReadExactly(header);
        var d = header.AsSpan();
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(d);
        int packed = BinaryPrimitives.ReadInt32LittleEndian(d[16..]);
        if ((magic != Magic && magic != RawMagic)
            || BinaryPrimitives.ReadInt32LittleEndian(d[4..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(d[8..]) != height
            || BinaryPrimitives.ReadInt32LittleEndian(d[12..]) != pixelBytes) return null;
        if (magic == RawMagic)
        {
            if (f.Length != HeaderBytes + pixelBytes) return null;
            var raw = new byte[pixelBytes]; // read straight into the array the pixels will live in
            f.ReadExactly(raw);
            return raw;
        }
        if (packed <= 0 || f.Length != HeaderBytes + packed) return null;
        var buffer = ArrayPool<byte>.Shared.Rent(packed);
        try
        {
            f.ReadExactly(buffer, 0, packed);
            var pixels = new byte[pixelBytes];
            using var unpack = new ZLibStream(new MemoryStream(buffer, 0, packed, writable: false), CompressionMode.Decompress);
            unpack.ReadExactly(pixels);
            return unpack.ReadByte() == -1 ? pixels : null; // nothing after the pixels
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Writes an entry; a failure to write only costs the next start its time.</summary>
    public void Store(string key, int width, int height, byte[] pixels)
    {
        var path = PathOf(key);
        var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            int pixelBytes = width * height * 4;
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), pixelBytes);
            SHA256.HashData(pixels.AsSpan(0, pixelBytes)).CopyTo(header.AsSpan(20));
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            {
                f.Write(header);
                using (var pack = new ZLibStream(f, CompressionLevel.Fastest, leaveOpen: true)) pack.Write(pixels, 0, pixelBytes);
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), (int)(f.Length - HeaderBytes));
                f.Position = 0;
                f.Write(header, 0, 20);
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
