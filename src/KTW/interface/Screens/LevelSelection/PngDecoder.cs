/*
 * Turns a PNG held in memory into RGBA bytes, in four stages inside Decode. It walks the chunks to
 * gather the header, palette, transparency and compressed data, inflates that data, undoes each
 * row's filter with help from Paeth, and expands the pixels to four channels. The later stages
 * rely on the size and colour type read in the first. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ORV.KTW.Interface;

/// <summary>
/// Decodes 8-bit PNG images (grey, grey with alpha, RGB, RGBA, palette; not interlaced) into RGBA rows from the top.
/// Every length is checked before use: a file that lies about its size or its data throws <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public readonly record struct Result(int Width, int Height, byte[] Rgba);

    public static Result Decode(byte[] data, int maxSide)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool ended = false;
        // Stops at IEND or when too few bytes remain for another chunk header, so a file without
        // IEND can still decode.
        while (pos + 8 <= data.Length && !ended)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // The 12L makes the sum 64-bit. With a length of 2147483647, a 32-bit sum would wrap
            // negative and pass the test.
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("short header");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Checked before any buffer is sized. maxSide also bounds the int arithmetic
                    // below: a side of 23170 needs 2,147,395,600 RGBA bytes, just inside the int
                    // range.
                    if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) throw new InvalidDataException($"{width}x{height} is outside 1..{maxSide} pixels a side");
                    if (body[8] != 8) throw new InvalidDataException("only 8-bit channels are read");
                    colorType = body[9];
                    if (body[12] != 0) throw new InvalidDataException("interlaced images are not read");
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    // Image data may be split over several chunks, which together form one zlib
                    // stream, so they are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            // The 12 covers the length, the type and the checksum, 4 bytes each; the checksum is
            // stepped over unread.
            pos += 12 + length;
        }

        // Samples per pixel for each colour type. A file with no header still has -1 here and is
        // rejected.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException("unknown colour type") };
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette image without a palette");
        int stride = width * channels;
        // Each row is preceded by one filter byte: a 3 by 2 RGB image needs (9 + 1) * 2 = 20
        // bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // Read may return fewer bytes than asked for, so it repeats until the buffer is full;
            // zero means the stream ended early.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("the image data is shorter than its size");
                read += n;
            }
        }

        var pixels = new byte[stride * height];
        // Rows must be decoded from the top, because a filter can refer to the finished row above.
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var outLine = pixels.AsSpan(y * stride, stride);
            var prior = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int x = 0; x < stride; x++)
            {
                // The decoded neighbours are left (a), above (b) and upper left (c), one whole
                // pixel back so that channels match. Those outside the image count as 0.
                int a = x >= channels ? outLine[x - channels] : 0;
                int b = y > 0 ? prior[x] : 0;
                int c = x >= channels && y > 0 ? prior[x - channels] : 0;
                int v = filter switch
                {
                    0 => line[x],
                    1 => line[x] + a,
                    2 => line[x] + b,
                    3 => line[x] + (a + b) / 2,
                    4 => line[x] + Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown row filter"),
                };
                // The cast keeps the low 8 bits, as the filters require: 200 + 100 = 300 becomes
                // 44.
                outLine[x] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            int o = i * 4, s = i * channels;
            switch (colorType)
            {
                case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[s]; rgba[o + 3] = 255; break;
                case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[s]; rgba[o + 3] = pixels[s + 1]; break;
                case 2: rgba[o] = pixels[s]; rgba[o + 1] = pixels[s + 1]; rgba[o + 2] = pixels[s + 2]; rgba[o + 3] = 255; break;
                case 6: Array.Copy(pixels, s, rgba, o, 4); break;
                default:
                    int index = pixels[s];
                    // Tests the last byte of the entry: a 6-byte palette holds indices 0 and 1,
                    // and index 2 would need byte 8.
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("a pixel names a colour the palette lacks");
                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[index * 3 + 1];
                    rgba[o + 2] = palette[index * 3 + 2];
                    // The transparency table may be shorter than the palette; the remaining
                    // entries are opaque.
                    rgba[o + 3] = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
            }
        }

        return new Result(width, height, rgba);
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
    /// 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
