using System;
using Raylib_cs;

namespace Hueline.Desktop.Interface;

/// <summary>
/// The program's icon, drawn here rather than shipped as a picture: a ring of the eight gate
/// colours round a white runner on a dark rounded square. The window wears it and the Linux
/// package writes the same pixels as its PNG.
/// </summary>
internal static unsafe class AppIcon
{
    public const int Size = 256;

    // Red, pink, orange, purple, green, yellow, blue, cyan: the ring runs through the gate colours.
    static readonly (byte R, byte G, byte B)[] Ring =
    [
        (230, 57, 70), (240, 98, 186), (245, 140, 40), (140, 80, 220),
        (60, 190, 90), (245, 205, 50), (50, 110, 235), (40, 200, 215),
    ];

    /// <summary>Straight RGBA pixels, row by row from the top; each edge smoothed over a pixel.</summary>
    public static byte[] Pixels(int size)
    {
        var pixels = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centre in units of the icon's half width, origin in the middle.
                float px = (x + 0.5f - half) / half, py = (y + 0.5f - half) / half;
                float pixel = 1f / half;
                float r = 0, g = 0, b = 0, a = 0;
                Over(ref r, ref g, ref b, ref a, (27, 36, 64), Cover(RoundedSquare(px, py, 0.94f, 0.36f), pixel));
                float d = MathF.Sqrt(px * px + py * py);
                float ring = MathF.Abs(d - 0.62f) - 0.17f;
                if (ring < pixel)
                {
                    // Segments with a narrow dark gap between neighbours.
                    float turn = (MathF.Atan2(px, -py) / (2f * MathF.PI) + 1f) % 1f * Ring.Length;
                    int segment = (int)turn % Ring.Length;
                    float gap = (0.5f - MathF.Abs(turn - MathF.Floor(turn) - 0.5f)) * (2f * MathF.PI / Ring.Length) * d - 0.03f;
                    Over(ref r, ref g, ref b, ref a, Ring[segment], Cover(MathF.Max(ring, -gap), pixel));
                }
                // The runner in stride: head, leaning body, arms and legs.
                float figure = MathF.Min(Circle(px - 0.07f, py + 0.25f, 0.085f), Capsule(px, py, 0.04f, -0.12f, -0.02f, 0.07f, 0.07f));
                figure = MathF.Min(figure, MathF.Min(Capsule(px, py, 0.03f, -0.08f, 0.17f, 0.0f, 0.04f), Capsule(px, py, 0.03f, -0.08f, -0.13f, -0.04f, 0.04f)));
                figure = MathF.Min(figure, MathF.Min(Capsule(px, py, -0.02f, 0.08f, 0.13f, 0.27f, 0.05f), Capsule(px, py, -0.02f, 0.08f, -0.17f, 0.2f, 0.05f)));
                Over(ref r, ref g, ref b, ref a, (255, 255, 255), Cover(figure, pixel));
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(a > 0 ? r / a : 0);
                pixels[i + 1] = ToByte(a > 0 ? g / a : 0);
                pixels[i + 2] = ToByte(a > 0 ? b / a : 0);
                pixels[i + 3] = ToByte(a);
            }
        }
        return pixels;
    }

    /// <summary>Gives the open window the icon.</summary>
    public static void Apply()
    {
        var pixels = Pixels(Size);
        fixed (byte* p = pixels)
            Raylib.SetWindowIcon(ImageOf(p, Size));
    }

    /// <summary>Writes the icon as a PNG; false when the file cannot be written.</summary>
    public static bool Export(string path, int size = Size)
    {
        var pixels = Pixels(size);
        Raylib.SetTraceLogLevel(TraceLogLevel.None); // the caller reports the outcome
        fixed (byte* p = pixels)
            return Raylib.ExportImage(ImageOf(p, size), path);
    }

    // Raylib reads the pixels in place; nothing is freed here, the array stays ours.
    static Image ImageOf(byte* pixels, int size)
        => new() { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    static float Circle(float x, float y, float radius) => MathF.Sqrt(x * x + y * y) - radius;

    static float Capsule(float x, float y, float ax, float ay, float bx, float by, float radius)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = x - ax - dx * t, ey = y - ay - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - radius;
    }

    static float RoundedSquare(float x, float y, float half, float corner)
    {
        float qx = MathF.Abs(x) - half + corner, qy = MathF.Abs(y) - half + corner;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
    }

    /// <summary>How much of a pixel a shape covers from its signed distance.</summary>
    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    // Premultiplied "over".
    static void Over(ref float r, ref float g, ref float b, ref float a, (byte R, byte G, byte B) c, float alpha)
    {
        r = c.R / 255f * alpha + r * (1f - alpha);
        g = c.G / 255f * alpha + g * (1f - alpha);
        b = c.B / 255f * alpha + b * (1f - alpha);
        a = alpha + a * (1f - alpha);
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
