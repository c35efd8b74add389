/*
 * Saves 16-bit samples as a WAV file. The path overload creates the file, replacing an existing
 * one, and passes the clip's samples to the stream overload, which writes a 44-byte header and
 * then the samples. The header comes first and holds the sizes, so all samples must be at hand,
 * but the stream never has to seek.
 */
using System.Buffers.Binary;

namespace HangarTen.Engine.Audio;

/// <summary>16-bit PCM WAV files: the plain RIFF layout every audio tool reads.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip.GetData(), clip.channels, clip.frequency);
    }

    public static void Write(Stream output, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);

        var chunk = new byte[16384];
        for (int i = 0; i < samples.Length;)
        {
            // Counts samples, not bytes: a full chunk holds 8192, and a shorter last one writes
            // just n * 2 bytes.
            int n = Math.Min(chunk.Length / 2, samples.Length - i);
            for (int k = 0; k < n; k++) BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(2 * k), samples[i + k]);
            output.Write(chunk, 0, n * 2);
            i += n;
        }
    }
}
