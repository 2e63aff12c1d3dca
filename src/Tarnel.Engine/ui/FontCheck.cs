/*
 * Walks a font's bytes purely to test counts, offsets and lengths; nothing it parses is kept.
 * Problem starts a Walk, whose Run records the table directory and the glyph count first, because
 * the checks of metrics, character map, outlines and kerning that follow look tables up there and
 * measure against that count. A failed check throws BadFont, which ends the walk at once, so the
 * message returned names the first fault met. Font bytes are read through Byte, U16, S16 and U32,
 * which call Need before indexing the array.
 */
namespace Tarnel.Engine;

/// <summary>
/// Checks a TrueType font before it reaches the rasteriser, which follows every offset in the file without
/// looking: a damaged file would make it read outside its buffer and end the process. The check walks what
/// the rasteriser walks (table directory, metrics, character map, glyph index and outlines, kerning) with
/// reads that stay inside the file, and says what is wrong, or null for a sound font.
/// </summary>
public static class FontCheck
{
    /// <summary>
    /// Composite glyphs are accepted at depths 0 to 7. A glyph that contains itself would recurse
    /// without end, so this limit also stops cycles.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>
    /// An empty array is reported like other damage: the first U32 finds fewer than four bytes and
    /// its BadFont message is returned.
    /// </summary>
    public static string? Problem(byte[] font)
    {
        try
        {
            new Walk(font).Run();
            return null;
        }
        catch (BadFont e)
        {
            return e.Message;
        }
    }

    private sealed class BadFont(string message) : Exception(message);

    private sealed class Walk(byte[] f)
    {
        /// <summary>
        /// Keyed by the tag's four bytes as one number. An entry is added only after its range is
        /// found to lie within the file; a repeated tag keeps its last record.
        /// </summary>
        private readonly Dictionary<uint, (long Offset, long Length)> _tables = new();
        private int _glyphs;
        /// <summary>
        /// File positions, not offsets within a table. CheckGlyphs sets both before GlyphStart and
        /// CheckGlyph use them.
        /// </summary>
        private long _glyf, _loca;
        private bool _longLoca;

        public void Run()
        {
            uint version = U32(0);
            if (version != 0x00010000 && version != Tag("true")) throw new BadFont("not a TrueType font");
            int count = U16(4);
            if (count == 0) throw new BadFont("it has no tables");
            // The header takes 12 bytes and each record 16, so 10 tables need the first 172 bytes.
            Need(12, 16L * count, "its table directory");
            for (int i = 0; i < count; i++)
            {
                long at = 12 + 16L * i;
                long offset = U32(at + 8), length = U32(at + 12);
                // Both values are unsigned 32-bit numbers held as long, so their sum cannot wrap
                // round and slip under the file length.
                if (offset + length > f.Length) throw new BadFont($"the table \"{TagText(U32(at))}\" lies past the end of the file");
                _tables[U32(at)] = (offset, length);
            }
            var head = Table("head", 54);
            // The TrueType format fixes this number in every "head" table, so another value means
            // the directory points at something else.
            if (U32(head + 12) != 0x5F0F3CF5) throw new BadFont("its \"head\" table is not one");
            if (U16(head + 18) == 0) throw new BadFont("its units per em are 0");
            int locaFormat = S16(head + 50);
            if (locaFormat is not (0 or 1)) throw new BadFont("its glyph index format is unknown");
            _longLoca = locaFormat == 1;
            _glyphs = U16(Table("maxp", 6) + 4);
            if (_glyphs == 0) throw new BadFont("it has no glyphs");
            CheckMetrics();
            CheckCharacterMap();
            CheckGlyphs();
            // Kerning is optional: a font without either table passes.
            if (Has("kern")) CheckKern();
            if (Has("GPOS")) CheckPositioning();
        }

        private void CheckMetrics()
        {
            int metrics = U16(Table("hhea", 36) + 34);
            if (metrics == 0 || metrics > _glyphs) throw new BadFont("its horizontal metrics count is wrong");
            var (_, length) = _tables[Tag("hmtx")];
            // The first glyphs have 4 bytes each and the rest 2: 100 glyphs with 60 full metrics
            // need 240 + 80 = 320 bytes. The test above keeps the second term from going negative.
            if (length < 4L * metrics + 2L * (_glyphs - metrics)) throw new BadFont("its \"hmtx\" table is too short");
        }

        private void CheckCharacterMap()
        {
            long cmap = Table("cmap", 4);
            int count = U16(cmap + 2);
            Need(cmap + 4, 8L * count, "its character map");
            bool usable = false;
            for (int i = 0; i < count; i++)
            {
                long record = cmap + 4 + 8L * i;
                int platform = U16(record), encoding = U16(record + 2);
                // Subtable offsets count from the start of "cmap", not from the record.
                long sub = cmap + U32(record + 4);
                bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
                if (!unicode) continue;
                usable = true;
                switch (U16(sub))
                {
                    case 0: Need(sub, 6 + 256, "a character map"); break;
                    case 4:
                        long segs2 = U16(sub + 6);
                        Need(sub, 16 + 4 * segs2, "a character map");
                        // Format 4 holds four parallel arrays of segs2 bytes each, with 2 bytes of
                        // padding after the first. With two segments segs2 is 4: ends start at 14,
                        // starts at 20, range offsets at 28, and the fixed part is 32 bytes long.
                        long rangeOffsets = sub + 14 + 2 + 3 * segs2;
                        for (long s = 0; s < segs2; s += 2)
                        {
                            int start = U16(sub + 14 + 2 + segs2 + s), end = U16(sub + 14 + s);
                            int rangeOffset = U16(rangeOffsets + s);
                            // A zero range offset means the glyph comes from the segment's delta,
                            // so there is no array to measure.
                            if (rangeOffset == 0 || end < start) continue;
                            // The offset counts from the position of its own entry, hence the s in
                            // the sum.
                            Need(rangeOffsets + s + rangeOffset, 2L * (end - start + 1), "a character map's glyph array");
                        }
                        break;
                    case 6: Need(sub, 10 + 2L * U16(sub + 8), "a character map"); break;
                    case 12 or 13: Need(sub, 16 + 12L * U32(sub + 12), "a character map"); break;
                    default: usable = false; break;
                }
            }
            if (!usable) throw new BadFont("it has no Unicode character map");
        }

        private void CheckGlyphs()
        {
            // The index has one entry more than there are glyphs, since a glyph ends where the
            // next one starts.
            _loca = Table("loca", (_glyphs + 1) * (_longLoca ? 4L : 2L));
            _glyf = Table("glyf", 0);
            long glyfLength = _tables[Tag("glyf")].Length;
            long previous = 0;
            for (int g = 0; g <= _glyphs; g++)
            {
                long at = GlyphStart(g);
                // Starts may repeat but not fall, so CheckGlyph can rely on end not being below
                // start.
                if (at < previous || at > glyfLength) throw new BadFont($"the index of glyph {g} points outside its outlines");
                previous = at;
            }
            // Runs only after the whole index has passed, because a composite may refer to a glyph
            // with a higher number.
            for (int g = 0; g < _glyphs; g++) CheckGlyph(g, 0);
        }

        /// <summary>
        /// The short format stores half the offset, so a stored 150 means byte 300 of the outlines.
        /// </summary>
        private long GlyphStart(int g) => _longLoca ? U32(_loca + 4L * g) : 2L * U16(_loca + 2L * g);

        private void CheckGlyph(int g, int depth)
        {
            long start = _glyf + GlyphStart(g), end = _glyf + GlyphStart(g + 1);
            if (end == start) return; // an empty glyph, such as the space
            // The contour count and the bounding box take 10 bytes before any outline data.
            if (end - start < 10) throw new BadFont($"glyph {g} is cut short");
            int contours = S16(start);
            if (contours >= 0) CheckOutline(g, start, end, contours);
            else CheckComposite(g, start, end, depth);
        }

        private void CheckOutline(int g, long start, long end, int contours)
        {
            long at = start + 10;
            int points = 0;
            for (int c = 0; c < contours; c++)
            {
                // Each entry is the index of a contour's last point, so entries 3 and 7 give 4 and
                // then 8 points.
                int last = U16(at + 2L * c) + 1;
                if (last < points) throw new BadFont($"glyph {g} has its contours out of order");
                points = last;
            }
            at += 2L * contours;
            at += 2 + U16(at); // instructions
            long xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                int flags = Byte(at++, end, g);
                int repeat = 1;
                if ((flags & 8) != 0) repeat += Byte(at++, end, g);
                // A coordinate takes 1 byte when short, none when it repeats the previous one,
                // else 2. Flags 0x0A with a repeat byte of 3 cover 4 points and add 4 x bytes and
                // 8 y bytes.
                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += repeat;
            }
            if (at + xBytes + yBytes > end) throw new BadFont($"glyph {g}'s points run past its end");
        }

        private void CheckComposite(int g, long at, long end, int depth)
        {
            if (depth >= MaxCompositeDepth) throw new BadFont($"glyph {g} is made of itself or nests too deep");
            at += 10;
            int flags;
            do
            {
                if (at + 4 > end) throw new BadFont($"glyph {g}'s parts run past its end");
                flags = U16(at);
                int part = U16(at + 2);
                if (part >= _glyphs) throw new BadFont($"glyph {g} is made of a glyph that does not exist");
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                // The transform is one, two or four 2-byte numbers, depending on which flag is
                // set. Flags 0x29 give a part of 4 + 4 + 2 = 10 bytes, with another part after it.
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (at > end) throw new BadFont($"glyph {g}'s parts run past its end");
                CheckGlyph(part, depth + 1);
            } while ((flags & 0x20) != 0);
        }

        private void CheckKern()
        {
            long kern = Table("kern", 4);
            if (U16(kern + 2) == 0) return;
            // Measures the first subtable only: 18 bytes of headers, then 6 per pair, so 100 pairs
            // need 618 bytes.
            Need(kern, 18 + 6L * U16(kern + 10), "its kerning table");
        }

        private void CheckPositioning()
        {
            long gpos = Table("GPOS", 10);
            // Offsets nest here: the lookup list counts from the table, a lookup from the list,
            // and a subtable from its lookup.
            long lookups = gpos + U16(gpos + 8);
            int count = U16(lookups);
            Need(lookups + 2, 2L * count, "its positioning lookups");
            for (int i = 0; i < count; i++)
            {
                long lookup = lookups + U16(lookups + 2 + 2L * i);
                int subtables = U16(lookup + 4);
                Need(lookup + 6, 2L * subtables, "a positioning lookup");
                if (U16(lookup) != 2) continue; // only pair adjustments are read
                for (int s = 0; s < subtables; s++) CheckPairAdjustment(lookup + U16(lookup + 6 + 2L * s));
            }
        }

        private void CheckPairAdjustment(long sub)
        {
            CheckCoverage(sub + U16(sub + 2));
            int vf1 = U16(sub + 4), vf2 = U16(sub + 6);
            // Each bit set in a value format stands for one 2-byte number per pair; formats 4 and
            // 0 give 2 bytes.
            long valueBytes = 2L * (int.PopCount(vf1) + int.PopCount(vf2));
            switch (U16(sub))
            {
                case 1:
                    int sets = U16(sub + 8);
                    Need(sub + 10, 2L * sets, "a kerning pair list");
                    for (int i = 0; i < sets; i++)
                    {
                        long set = sub + U16(sub + 10 + 2L * i);
                        // A set starts with its pair count; each pair is the second glyph's 2-byte
                        // id and the values.
                        Need(set + 2, U16(set) * (2 + valueBytes), "a kerning pair set");
                    }
                    break;
                case 2:
                    CheckClasses(sub + U16(sub + 8));
                    CheckClasses(sub + U16(sub + 10));
                    // The cast makes the product a long; two counts of 65535 would overflow an
                    // int.
                    Need(sub + 16, (long)U16(sub + 12) * U16(sub + 14) * valueBytes, "a kerning class table");
                    break;
            }
        }

        private void CheckCoverage(long at)
        {
            // Format 1 lists 2-byte glyph ids, format 2 lists 6-byte ranges.
            switch (U16(at))
            {
                case 1: Need(at + 4, 2L * U16(at + 2), "a coverage table"); break;
                case 2: Need(at + 4, 6L * U16(at + 2), "a coverage table"); break;
            }
        }

        private void CheckClasses(long at)
        {
            switch (U16(at))
            {
                // The array form also stores its first glyph, so its data starts at 6 rather than
                // 4.
                case 1: Need(at + 6, 2L * U16(at + 4), "a class table"); break;
                case 2: Need(at + 4, 6L * U16(at + 2), "a class table"); break;
            }
        }

        // ------------------------------------------------------------ reading inside the file

        private bool Has(string tag) => _tables.ContainsKey(Tag(tag));

        /// <summary>
        /// Returns the table's file position. The minimum length lets a caller read the fixed
        /// fields knowing they belong to this table.
        /// </summary>
        private long Table(string tag, long minLength)
        {
            if (!_tables.TryGetValue(Tag(tag), out var t)) throw new BadFont($"it has no \"{tag}\" table");
            if (t.Length < minLength) throw new BadFont($"its \"{tag}\" table is too short");
            return t.Offset;
        }

        /// <summary>
        /// A zero length exactly at the end of the file passes.
        /// </summary>
        private void Need(long at, long length, string what)
        {
            if (at < 0 || length < 0 || at + length > f.Length) throw new BadFont(what + " runs past the end of the file");
        }

        /// <summary>
        /// Has two limits: the glyph's own end, so flags cannot run on into the next glyph, and the
        /// end of the file.
        /// </summary>
        private int Byte(long at, long end, int glyph)
        {
            if (at >= end) throw new BadFont($"glyph {glyph}'s flags run past its end");
            Need(at, 1, "a glyph");
            return f[at];
        }

        private int U16(long at)
        {
            Need(at, 2, "a value");
            return f[at] << 8 | f[at + 1];
        }

        /// <summary>
        /// The cast restores the sign: 0xFFFF becomes -1, which as a contour count marks a
        /// composite glyph.
        /// </summary>
        private int S16(long at) => (short)U16(at);

        private uint U32(long at)
        {
            Need(at, 4, "a value");
            return (uint)(f[at] << 24 | f[at + 1] << 16 | f[at + 2] << 8 | f[at + 3]);
        }

        /// <summary>
        /// Packs four characters in file order, first one highest, to match U32: "head" becomes
        /// 0x68656164.
        /// </summary>
        private static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);

        private static string TagText(uint t) =>
            new(new[] { (char)(t >> 24 & 0xFF), (char)(t >> 16 & 0xFF), (char)(t >> 8 & 0xFF), (char)(t & 0xFF) });
    }
}
