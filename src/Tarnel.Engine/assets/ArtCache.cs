using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace Tarnel.Engine;

/// <summary>
/// Rasterised art kept on disk, so a later start skips drawing SVG. An entry is named by a hash of the SVG
/// file's bytes and the raster scale (a changed file or scale simply misses), and holds the pixels compressed
/// (flat fills and clear margins make art shrink to a tenth or less) with a checksum of what is stored; an
/// entry that is short, of another shape or fails its checksum is ignored (said once in the log), and the art
/// is drawn again and its entry written anew. Entries are written whole or not at all (a temporary file renamed
/// over). A picture read from the cache stays compressed until it is uploaded (<see cref="PackedArt"/>), so
/// pictures on their way to a page never hold their pixels whole. Entries of earlier versions (named by
/// another hash) are simply never found, and their pictures drawn again. Safe from worker threads.
/// </summary>
public sealed class ArtCache
{
    private const uint Magic = 0x33435254; // "TRC3": the pixels compressed (zlib), a hash of the stored bytes
    // magic, width, height, pixel bytes, packed bytes, hash of the packed bytes
    private const int HeaderBytes = 4 + 4 * 4 + 8;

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
    public static string KeyOf(ReadOnlySpan<byte> svg, float scale) =>
        ContentHash.Of(svg, BitConverter.SingleToUInt32Bits(scale)).ToString("x16", CultureInfo.InvariantCulture);

    public string PathOf(string key) => Path.Combine(_folder, key[..2], key + ".art");

    /// <summary>True when an entry is on disk under the key (whole or not: reading it tells).</summary>
    public bool Holds(string key) => File.Exists(PathOf(key));

    /// <summary>The cached pixels of a <paramref name="width"/> × <paramref name="height"/> raster, unpacked; or null.</summary>
    public byte[]? TryLoad(string key, int width, int height, string what)
    {
        if (TryLoadPacked(key, width, height, what) is not { } packed) return null;
        var pixels = new byte[width * height * 4];
        if (packed.UnpackInto(pixels)) return pixels;
        Damage(PathOf(key), what);
        return null;
    }

    /// <summary>The cached pixels of a <paramref name="width"/> × <paramref name="height"/> raster, still compressed; or null.</summary>
    public PackedArt? TryLoadPacked(string key, int width, int height, string what)
    {
        var path = PathOf(key);
        PackedArt? packed;
        try
        {
            if (!File.Exists(path))
            {
                Interlocked.Increment(ref _misses);
                return null;
            }
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            packed = width > 0 && height > 0 && f.Length >= HeaderBytes ? Read(f, width, height) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref _misses);
            return null;
        }
        if (packed == null)
        {
            Damage(path, what);
            return null;
        }
        Interlocked.Increment(ref _hits);
        return packed;
    }

    private void Damage(string path, string what)
    {
        Interlocked.Increment(ref _damaged);
        Interlocked.Increment(ref _misses);
        _log.Write(LogLevel.Warning, $"The cached picture of \"{what}\" ({path}) is damaged; it is drawn again.");
    }

    /// <summary>An entry's packed pixels, their hash checked; null when its header, its length or its hash is not this raster's.</summary>
    private static PackedArt? Read(FileStream f, int width, int height)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        f.ReadExactly(header);
        int packed = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height
            || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != width * height * 4
            || packed <= 0 || f.Length != HeaderBytes + packed) return null;
        var bytes = new byte[packed];
        f.ReadExactly(bytes);
        return ContentHash.Of(bytes) == BinaryPrimitives.ReadUInt64LittleEndian(header[20..]) ? new PackedArt(bytes, width, height) : null;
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
            var packed = new MemoryStream();
            using (var pack = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) pack.Write(pixels, 0, pixelBytes);
            var stored = packed.GetBuffer().AsSpan(0, (int)packed.Length);
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), pixelBytes);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), stored.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(20), ContentHash.Of(stored));
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                f.Write(stored);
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

/// <summary>
/// A picture as the art cache keeps it: its pixels compressed, checked against the entry's hash when read. They
/// are unpacked a few rows at a time as they are uploaded (<see cref="Unpacker"/>), so a picture on its way to a
/// page takes a tenth of its size or less.
/// </summary>
public sealed class PackedArt(byte[] packed, int width, int height)
{
    public int Width => width;
    public int Height => height;
    /// <summary>The compressed bytes' length.</summary>
    public int PackedBytes => packed.Length;

    /// <summary>Unpacks every pixel into <paramref name="pixels"/> (width × height × 4 bytes); false when the data does not unpack to exactly that.</summary>
    public bool UnpackInto(byte[] pixels)
    {
        using var rows = Unpacker();
        return rows.Next(pixels.AsSpan(0, width * height * 4)) && rows.AtEnd();
    }

    /// <summary>Reads the pixels in order, as many rows at a time as asked for.</summary>
    public Rows Unpacker() => new(new ZLibStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress));

    public sealed class Rows(ZLibStream stream) : IDisposable
    {
        /// <summary>Fills <paramref name="into"/> with the next pixels; false when the data is damaged or ends first.</summary>
        public bool Next(Span<byte> into)
        {
            try
            {
                stream.ReadExactly(into);
                return true;
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                return false;
            }
        }

        /// <summary>True when nothing follows the pixels read so far (and the data's own check holds).</summary>
        public bool AtEnd()
        {
            try
            {
                return stream.ReadByte() == -1;
            }
            catch (InvalidDataException)
            {
                return false;
            }
        }

        public void Dispose() => stream.Dispose();
    }
}
