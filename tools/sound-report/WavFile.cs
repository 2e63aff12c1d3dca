/*
 * Lays out a 44-byte header and the 16-bit samples in one buffer, then writes it to disk in a
 * single call. Every number is written little-endian, as WAV requires, whatever the machine's own
 * order.
 */
using System.Buffers.Binary;
using Tarnel.Engine;

namespace Tarnel.SoundReport;

/// <summary>Writes a clip as a 16-bit PCM WAV file, the way the game holds its sounds once made.</summary>
internal static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        short[] pcm = clip.Compact().Pcm16!;
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 6 samples make 12 data bytes, a 56-byte
        // file and a value of 48 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        // Bytes per second, which must agree with the bytes per frame written next.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], pcm[i]);
        File.WriteAllBytes(path, bytes);
    }
}
