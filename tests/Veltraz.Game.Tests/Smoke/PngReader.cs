/*
 * Turns a PNG file into an array of packed colours so that tests can measure what the window drew.
 * Read walks the chunks, gathers the compressed data, inflates it, then undoes the row filters
 * from top to bottom, since a row may depend on the one above. Formats outside the supported
 * subset throw InvalidDataException.
 */
using System.IO.Compression;

namespace Veltraz.Game.Tests.Smoke;

/// <summary>Just enough of a PNG reader to look at screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public static class PngReader
{
    /// <summary>
    /// Pixels run row by row from the top left, so a pixel is at y * Width + x. Each is 0xRRGGBB;
    /// alpha is dropped.
    /// </summary>
    public sealed record Picture(int Width, int Height, uint[] Pixels);

    public static Picture Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(data, body); height = BigEndian(data, body + 4);
                if (data[body + 8] != 8) throw new InvalidDataException("only 8-bit PNGs are read");
                colorType = data[body + 9];
                if (data[body + 12] != 0) throw new InvalidDataException("interlaced PNGs are not read");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Skips the body and its 4-byte checksum, which is not verified. The 13-byte IHDR at 8
            // has its body at 16, so the next chunk starts at 16 + 13 + 4 = 33.
            pos = body + len + 4;
        }
        int bpp = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType} is not read") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * bpp;
        // Starts as zeros because the filters treat the row above the first as zero. The two
        // buffers swap after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte in front: at 1280 RGBA pixels the stride is 5120, so
            // row 1 starts at 5121.
            int off = y * (stride + 1);
            byte filter = bytes[off];
            Array.Copy(bytes, off + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel to the left, above and above left. Those in
                // cur are already restored, so i must go upward; the byte casts below wrap modulo
                // 256 as the format requires.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = (uint)(cur[x * bpp] << 16 | cur[x * bpp + 1] << 8 | cur[x * bpp + 2]);
            (prev, cur) = (cur, prev);
        }
        return new Picture(width, height, pixels);
    }

    private static int BigEndian(byte[] d, int i) => (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 50, 60 and 40
    /// the estimate is 70, the distances are 20, 10 and 30, and 60 is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
