using System.IO.Compression;
using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Desktop;

/// <summary>
/// The game's icon, painted in code as the game's pictures are: a ringed target board behind a scope's cross
/// hairs, on a dark rounded square. The window shows it, and the packages carry it as a PNG.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    private static readonly Color Back = new(0.09f, 0.13f, 0.16f), Rim = new(0.35f, 0.42f, 0.45f),
        White = new(0.96f, 0.95f, 0.9f), Black = new(0.12f, 0.12f, 0.12f), Blue = new(0.1f, 0.45f, 0.85f),
        Red = new(0.86f, 0.16f, 0.14f), Gold = new(1f, 0.8f, 0.1f), Hair = new(0.05f, 0.05f, 0.05f);

    /// <summary>The icon as a picture recipe (u, v in 0..1, v up), as the engine's picture book holds them.</summary>
    public static PictureRecipe Recipe(int size = Size) => new("veltraz_icon", size, size, Paint);

    /// <summary>The colour at (u, v); transparent outside the rounded square.</summary>
    public static Color Paint(float u, float v)
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        // rounded square, corner radius 0.12 of the side
        var q = Vector2.Abs(p) - new Vector2(0.5f - 0.12f);
        float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 0.12f;
        if (box > 0f) return new Color(0f, 0f, 0f, 0f);
        if (box > -0.025f) return Rim;
        float r = p.Length() / 0.4f;
        // the cross hairs over the board, with a gap at the middle
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y);
        bool hair = (ax < 0.008f || ay < 0.008f) && MathF.Max(ax, ay) > 0.06f && MathF.Max(ax, ay) < 0.46f;
        if (hair) return Hair;
        if (r > 1f) return MathF.Abs(r - 1.08f) < 0.02f ? Rim : Back;
        // rings from the outside in: white, black, blue, red, gold
        return r switch { > 0.8f => White, > 0.6f => Black, > 0.4f => Blue, > 0.2f => Red, _ => Gold };
    }

    /// <summary>The recipe painted into RGBA bytes, top row first, each pixel the mean of 4×4 samples.</summary>
    public static byte[] Pixels(PictureRecipe recipe)
    {
        const int n = 4;
        int w = recipe.Width, h = recipe.Height;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        float u = (x + (sx + 0.5f) / n) / w, v = 1f - (y + (sy + 0.5f) / n) / h;
                        var c = recipe.Paint(u, v);
                        // colours weighted by their cover, so edges fade without darkening
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int i = (y * w + x) * 4;
                px[i + 3] = ToByte(a / (n * n));
                if (a > 0) { px[i] = ToByte(r / a); px[i + 1] = ToByte(g / a); px[i + 2] = ToByte(b / a); }
            }
        return px;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>Writes RGBA pixels (top row first) as a PNG file.</summary>
    public static void WritePng(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8; header[9] = 6; // 8 bits a channel, RGBA
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
