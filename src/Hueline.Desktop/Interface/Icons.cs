/*
 * Turns an icon's name into a handful of filled raylib shapes, so no image files are needed. Draw
 * is the way in: it reduces the rectangle to a centre c and a size s, then hands both to the
 * helper for that name. Helpers place everything as fractions of s from c, with y growing
 * downwards, and later shapes cover earlier ones. Nothing is kept between calls. Star, Retry and
 * the left arrow wind their triangles clockwise, so the caller must have backface culling off, as
 * UiPainter does.
 */
using System;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hueline.Desktop.Interface;

/// <summary>The game's icons as a few flat shapes in one colour, fitted to the square inside a rectangle.</summary>
internal static unsafe class Icons
{
    public static void Draw(string name, Rectangle r, RColor color)
    {
        // The shorter side sets the size, so an icon is never stretched: a 100 by 40 rectangle
        // gives s = 40, centred at 50, 20 inside it.
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        switch (name)
        {
            case "coin": Coin(c, s, color); break;
            case "pause": Pause(c, s, color); break;
            case "gear": Gear(c, s, color); break;
            case "play": Play(c, s, color); break;
            case "retry": Retry(c, s, color); break;
            case "heart": Heart(c, s, color); break;
            case "star": Star(c, s, color); break;
            // The rest of the colour symbols, as the course's signs wear them.
            case "circle": Raylib.DrawRing(c, s * 0.26f, s * 0.44f, 0f, 360f, 40, color); break;
            case "square": Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.34f, c.Y - s * 0.34f, s * 0.68f, s * 0.68f), color); break;
            case "triangle": Raylib.DrawTriangle(c + new Vector2(0f, -s * 0.44f), c + new Vector2(-s * 0.46f, s * 0.38f), c + new Vector2(s * 0.46f, s * 0.38f), color); break;
            case "diamond": Diamond(c, s, color); break;
            case "cross": Cross(c, s, color); break;
            case "bolt": Bolt(c, s, color); break;
            case "hand": Hand(c, s, color); break;
            case "arrowleft": Arrow(c, s, -1f, color); break;
            case "arrowright": Arrow(c, s, 1f, color); break;
            // Names match exactly, case included. Anything else, null too, becomes a filled disc,
            // unlike "circle", which is a ring.
            default: Raylib.DrawCircleV(c, s * 0.4f, color); break;
        }
    }

    /// <summary>
    /// Keep k within 0 to 1, since a product above 255 does not fit a byte. Fractions are cut off:
    /// 255 * 0.78 = 198.9 becomes 198. Alpha is left as it is.
    /// </summary>
    static RColor Shade(RColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    static void Coin(Vector2 c, float s, RColor color)
    {
        // The darker disc goes first; the smaller one over it leaves a rim 0.1 of s wide.
        Raylib.DrawCircleSector(c, s * 0.5f, 0f, 360f, 40, Shade(color, 0.78f));
        Raylib.DrawCircleSector(c, s * 0.4f, 0f, 360f, 40, color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.07f, c.Y - s * 0.22f, s * 0.14f, s * 0.44f), 1f, 6, Shade(color, 0.78f));
    }

    static void Pause(Vector2 c, float s, RColor color)
    {
        float w = s * 0.22f, h = s * 0.7f;
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.19f - w * 0.5f, c.Y - h * 0.5f, w, h), 0.5f, 6, color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X + s * 0.19f - w * 0.5f, c.Y - h * 0.5f, w, h), 0.5f, 6, color);
    }

    static void Play(Vector2 c, float s, RColor color)
        => Raylib.DrawTriangle(new Vector2(c.X - s * 0.28f, c.Y - s * 0.38f), new Vector2(c.X - s * 0.28f, c.Y + s * 0.38f), new Vector2(c.X + s * 0.38f, c.Y), color);

    static void Gear(Vector2 c, float s, RColor color)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (s * 0.36f);
            float w = s * 0.17f, h = s * 0.2f;
            // The origin of half the tooth's size centres it on p and turns it about that point.
            // raylib wants degrees here, while Cos and Sin took radians. Each tooth reaches 0.36 +
            // 0.085 = 0.445 of s, its inner half lying under the ring.
            Raylib.DrawRectanglePro(new Rectangle(p.X, p.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), a * 180f / MathF.PI, color);
        }
        Raylib.DrawRing(c, s * 0.14f, s * 0.36f, 0f, 360f, 32, color);
    }

    static void Retry(Vector2 c, float s, RColor color)
    {
        Raylib.DrawRing(c, s * 0.25f, s * 0.37f, 60f, 350f, 28, color);
        // The arrow head at the ring's open end, pointing along the turn.
        float a = 60f * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tangent = new Vector2(-radial.Y, radial.X);
        var mid = c + radial * (s * 0.31f);
        // The tangent points towards growing angles, clockwise on screen, so subtracting it aims
        // the tip back into the gap between 350 and 60 degrees.
        Raylib.DrawTriangle(mid + radial * (s * 0.17f), mid - radial * (s * 0.17f), mid - tangent * (s * 0.2f), color);
    }

    static void Heart(Vector2 c, float s, RColor color)
    {
        float r = s * 0.23f;
        Raylib.DrawCircleV(new Vector2(c.X - s * 0.2f, c.Y - s * 0.1f), r, color);
        Raylib.DrawCircleV(new Vector2(c.X + s * 0.2f, c.Y - s * 0.1f), r, color);
        // The lobes overlap down to about 0.014 of s below the centre and the triangle starts at
        // 0.02 above it, so no hole shows between them.
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.42f, c.Y - s * 0.02f), new Vector2(c.X, c.Y + s * 0.42f), new Vector2(c.X + s * 0.42f, c.Y - s * 0.02f), color);
    }

    static void Star(Vector2 c, float s, RColor color)
    {
        // The centre, ten rim points and the first rim point again: i = 10 lands on the same upper
        // tip as i = 0, which closes the fan. Even points are tips, odd ones notches.
        Vector2* points = stackalloc Vector2[12];
        points[0] = c;
        for (int i = 0; i <= 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = (i % 2 == 0 ? 0.5f : 0.21f) * s;
            points[1 + i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        Raylib.DrawTriangleFan(points, 12, color);
    }

    static void Diamond(Vector2 c, float s, RColor color)
    {
        Vector2 top = c + new Vector2(0f, -s * 0.48f), bottom = c + new Vector2(0f, s * 0.48f);
        Vector2 left = c + new Vector2(-s * 0.32f, 0f), right = c + new Vector2(s * 0.32f, 0f);
        Raylib.DrawTriangle(top, left, right, color);
        Raylib.DrawTriangle(left, bottom, right, color);
    }

    static void Cross(Vector2 c, float s, RColor color)
    {
        float w = s * 0.24f, l = s * 0.9f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - w * 0.5f, c.Y - l * 0.5f, w, l), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - l * 0.5f, c.Y - w * 0.5f, l, w), color);
    }

    // Two slanted wedges meeting at the middle, the lightning bolt of the signs.
    static void Bolt(Vector2 c, float s, RColor color)
    {
        // P takes y upwards and negates it for the screen, so a, at 0.5, lies above the centre.
        Vector2 P(float x, float y) => c + new Vector2(x * s, -y * s);
        Vector2 a = P(0.16f, 0.5f), b = P(-0.3f, -0.04f), cc = P(-0.02f, -0.04f), d = P(-0.16f, -0.5f), e = P(0.3f, 0.08f), f = P(0.02f, 0.08f);
        // The outline a, b, cc, d, e, f bends inwards at cc and f, so it is cut into four
        // triangles that share edges without overlapping.
        Raylib.DrawTriangle(a, b, f, color);
        Raylib.DrawTriangle(b, cc, f, color);
        Raylib.DrawTriangle(cc, e, f, color);
        Raylib.DrawTriangle(cc, d, e, color);
    }

    // A hand pointing up with its index finger, the palm below, as a finger on a touch screen.
    static void Hand(Vector2 c, float s, RColor color)
    {
        var dark = Shade(color, 0.8f);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.1f, c.Y - s * 0.48f, s * 0.2f, s * 0.56f), 1f, 8, color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.1f, c.Y - s * 0.02f, s * 0.5f, s * 0.5f), 0.45f, 8, color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.32f, c.Y + s * 0.02f, s * 0.28f, s * 0.16f), 1f, 8, color);
        // The dark lines must come after the palm; they split its top into folded fingers.
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.12f, c.Y + s * 0.02f, s * 0.03f, s * 0.16f), dark);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.26f, c.Y + s * 0.02f, s * 0.03f, s * 0.16f), dark);
    }

    // A thick arrow along X, its head towards the side given (-1 left, 1 right).
    static void Arrow(Vector2 c, float s, float side, RColor color)
    {
        float head = s * 0.42f;
        var tip = c + new Vector2(side * s * 0.46f, 0f);
        var back = c + new Vector2(side * (s * 0.46f - head), 0f);
        Raylib.DrawTriangle(tip, back + new Vector2(0f, -s * 0.34f), back + new Vector2(0f, s * 0.34f), color);
        // The shaft's ends swap with the side, and Min and Max keep the width positive: -0.42 to
        // 0.04 of s for 1, -0.04 to 0.42 for -1.
        float x0 = MathF.Min(back.X, c.X - side * s * 0.42f), x1 = MathF.Max(back.X, c.X - side * s * 0.42f);
        Raylib.DrawRectangleRec(new Rectangle(x0, c.Y - s * 0.12f, x1 - x0 + 1f, s * 0.24f), color);
    }
}
