/*
 * Computes the whole 44-byte header from the sample count, writes it, then converts the samples
 * through a fixed buffer, so the stream is written strictly forward and need not seek. The path
 * overload creates or overwrites the file, hands it to the stream overload and disposes it. The
 * stream overload leaves the caller's stream open.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        using var stream = File.Create(path);
        Write(stream, samples, sampleRate, channels);
    }

    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The size leaves out the first 8 header bytes: 100 samples give 200 data bytes and 236
        // here.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var chunk = new byte[8192];
        int filled = 0;
        foreach (float s in samples)
        {
            // NaN and infinities become silence; Math.Clamp alone would let NaN through to the
            // cast.
            float clamped = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(filled), (short)MathF.Round(clamped * 32767f));
            filled += 2;
            // The buffer length is even, so steps of two bytes land exactly on its end.
            if (filled == chunk.Length)
            {
                stream.Write(chunk);
                filled = 0;
            }
        }

        stream.Write(chunk, 0, filled);
    }
}
