/*
 * Decodes a PNG held in memory into RGBA bytes that tests can compare. Decode walks the chunks,
 * taking the size and layout from IHDR and joining the IDAT bodies, then inflates the joined data
 * and undoes the row filters from top to bottom. Each row needs the finished row above it, so rows
 * cannot be decoded out of order. Unsupported or cut-off input throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HangarTen.Tests.Desktop;

/// <summary>
/// Just enough PNG reading to check a screenshot: 8-bit RGB or RGBA, not interlaced (what
/// raylib writes). Anything else is refused loudly rather than misread.
/// </summary>
public sealed class PngImage
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, top row first, four bytes each.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Packs the pixel as 0xRRGGBBAA, so opaque red is 0xFF0000FF. x must be below Width and y
    /// below Height.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>
    /// Counts different RGBA values, alpha included; a blank picture gives 1.
    /// </summary>
    public int DistinctColours()
    {
        var set = new HashSet<uint>();
        for (int i = 0; i < Rgba.Length; i += 4) set.Add(BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i, 4)));
        return set.Count;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (pos + 8 <= data.Length && !ended)
        {
            // PNG lengths are big-endian and unsigned; one above int.MaxValue turns negative in
            // the cast and is caught by the check below.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk is 12 bytes plus its body: 4 for the length, 4 for the type and 4 for the
            // checksum after the body.
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    byte depth = body[8], colour = body[9], interlace = body[12];
                    if (depth != 8) throw new InvalidDataException($"bit depth {depth} is not supported");
                    if (interlace != 0) throw new InvalidDataException("interlaced PNGs are not supported");
                    // Channels per pixel: colour type 2 is RGB and 6 is RGBA. Greyscale and
                    // palette images are refused.
                    channels = colour switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"colour type {colour} is not supported"),
                    };
                    break;
                case "IDAT":
                    // The IDAT bodies form one zlib stream that may be split at any byte, so they
                    // are joined first and inflated only after the loop.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + length;
        }
        // Both sizes are still zero if no IHDR was met, so this also covers a missing header.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no IHDR chunk");
        if (!ended) throw new InvalidDataException("no IEND chunk: the file is cut short");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is stored with one filter byte in front, hence stride + 1. A 13-pixel RGB row
        // takes 40 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // Read may return fewer bytes than asked for, so it is repeated until the buffer is full;
        // 0 means that the stream ended early.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data is shorter than the image");
            read += n;
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the format prescribes as the row above the first. The two
        // buffers swap after each row, so prev holds the finished row when the next one is
        // unfiltered.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            Array.Copy(raw, row + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Restores a row in place by adding to each byte a prediction from its neighbours: a is the
    /// same channel one pixel to the left, b the byte above, c the one above and to the left. Left
    /// of the first pixel they count as 0.
    /// </summary>
    static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        // Must run from left to right, because cur[i - bpp] has to be restored already when it is
        // used.
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
            // The sum wraps at 256, as the format requires: 200 + 100 is stored as 44.
            cur[i] = (byte)(cur[i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 55 the estimate is 55, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
