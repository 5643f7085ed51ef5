/*
 * Checks PngReader against small PNGs built in memory. Encode filters known pixels, compresses
 * them and wraps them in chunks through Chunk; the test decodes the result and compares each pixel
 * with its source. Encode computes its predictions itself and does not call the reader's code, so
 * a slip in one of the two shows up as a mismatch.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Rendering;

public sealed class PngReaderTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Decodes_every_row_filter(int channels)
    {
        // A 5x5 gradient, each row written with a different filter (none, sub, up, average, paeth).
        const int size = 5;
        var pixels = new byte[size * size * channels];
        // The values jump from byte to byte (0, 37, 74, ... 222, 8), so predicting from the wrong
        // neighbour is likely to give a wrong pixel.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 % 251);
        var png = PngReader.Decode(Encode(pixels, size, size, channels));
        Assert.Equal(size, png.Width);
        Assert.Equal(size, png.Height);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * channels;
                var expected = (pixels[i], pixels[i + 1], pixels[i + 2], channels == 4 ? pixels[i + 3] : (byte)255);
                Assert.Equal(expected, png[x, y]);
            }
        }
    }

    /// <summary>
    /// Nine bytes are enough to pass the length test, so it is the signature comparison that
    /// rejects them.
    /// </summary>
    [Fact]
    public void Rejects_what_is_not_a_png() => Assert.Throws<InvalidDataException>(() => PngReader.Decode([1, 2, 3, 4, 5, 6, 7, 8, 9]));

    private static byte[] Encode(byte[] pixels, int width, int height, int channels)
    {
        int stride = width * channels;
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // The row number picks the filter, so an image needs at least five rows to use all
            // five.
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are read from the unfiltered pixels, which are the values the decoder
                // will have restored by the time it needs them.
                int x = pixels[y * stride + i];
                int a = i >= channels ? pixels[y * stride + i - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= channels && y > 0 ? pixels[(y - 1) * stride + i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int paeth = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                int pred = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => 0 };
                // The difference wraps to a byte and the decoder's sum wraps back: 8 - 222 = -214
                // is stored as 42, and 42 + 222 = 264 reads as 8.
                raw.WriteByte((byte)(x - pred));
            }
        }

        var compressed = new MemoryStream();
        // Disposing the zlib stream writes out its tail, so compressed is read only after the
        // using statement ends.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bytes 10 to 12 stay zero; the last of them marks the image as non-interlaced, which the
        // reader requires.
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, without type or checksum, as the reader's step of 12 +
    /// length expects.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write([0, 0, 0, 0]); // The reader does not check checksums.
    }
}
