/*
 * Tests the PNG decoder against images built here from a known pixel formula. Encode filters,
 * compresses and wraps the pixels into a complete file, with a different row filter on
 * neighbouring rows, and the test compares the decoded result byte for byte with the same formula.
 * Broken input is made by changing the header or cutting the end off such a file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace HangarTen.Tests.Desktop;

/// <summary>The screenshot check is only as good as its decoder: every row filter, both pixel layouts.</summary>
public class PngImageTests
{
    /// <summary>
    /// A repeatable pattern in which neighbouring pixels and channels differ, so that a mixed-up
    /// offset shows. The cast wraps at 256: Pixel(3, 2, 1) is 111 + 182 + 53 + 42 = 388, stored as
    /// 132.
    /// </summary>
    static byte Pixel(int x, int y, int c) => (byte)(x * 37 + y * 91 + c * 53 + x * y * 7);

    /// <summary>Encodes with filter (y % 5) on row y, the way an encoder picking per row would.</summary>
    static byte[] Encode(int w, int h, int channels, int interlace = 0)
    {
        int stride = w * channels;
        var rows = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            rows[y] = new byte[stride];
            for (int x = 0; x < w; x++)
                for (int c = 0; c < channels; c++)
                    rows[y][x * channels + c] = Pixel(x, y, c);
        }

        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // Predictions come from the unfiltered pixels in rows, which are what the decoder
                // will have restored by the time it reaches this byte. Neighbours outside the
                // image count as 0.
                int a = i >= channels ? rows[y][i - channels] : 0;
                int b = y > 0 ? rows[y - 1][i] : 0;
                int c = i >= channels && y > 0 ? rows[y - 1][i - channels] : 0;
                int pred = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // The difference wraps at 256, and the decoder's wrapping addition undoes it.
                raw.WriteByte((byte)(rows[y][i] - pred));
            }
        }

        using var z = new MemoryStream();
        // The inner using closes the compressor before z is read, since the end of the data is
        // written only on closing; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        // Bit depth 8. The bytes at 10 and 11 stay 0, the standard compression and filter methods.
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        ihdr[12] = (byte)interlace;
        Chunk(png, "IHDR", ihdr);
        var zb = z.ToArray();
        // Split the data over two IDAT chunks; decoders must join them.
        Chunk(png, "IDAT", zb[..(zb.Length / 2)]);
        Chunk(png, "IDAT", zb[(zb.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The tie order a, b, c must match the decoder's, or rows with filter 4 would come back wrong.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and checksum in that order. The length covers the body alone.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write([0, 0, 0, 0]); // CRC is not checked by the reader
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void DecodesEveryFilterExactly(int channels)
    {
        // Eleven rows go through all five filters twice. The width differs from the height, so
        // swapped axes would be noticed.
        const int w = 13, h = 11;
        var img = PngImage.Decode(Encode(w, h, channels));
        Assert.Equal((w, h), (img.Width, img.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                Assert.Equal(Pixel(x, y, 0), img.Rgba[o]);
                Assert.Equal(Pixel(x, y, 1), img.Rgba[o + 1]);
                Assert.Equal(Pixel(x, y, 2), img.Rgba[o + 2]);
                // RGB input has no alpha, so the decoder has to fill in 255.
                Assert.Equal(channels == 4 ? Pixel(x, y, 3) : (byte)255, img.Rgba[o + 3]);
            }
        Assert.True(img.DistinctColours() > 100);
    }

    [Fact]
    public void RefusesWhatItCannotReadInsteadOfGuessing()
    {
        // Long enough to hold a signature, so it is the comparison that refuses it and not the
        // length check.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(Encoding.ASCII.GetBytes("GIF89a not a png")));
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(Encode(4, 4, 3, interlace: 1)));
        var full = Encode(8, 8, 4);
        // The last 12 bytes are exactly the empty IEND chunk, so the image data is whole and only
        // the end marker is missing.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(full[..(full.Length - 12)]));
    }
}
