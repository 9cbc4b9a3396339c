using System;
using System.Numerics;

namespace Hueline.Game;

/// <summary>Which symbol each colour type wears, and each symbol's outline in a unit box.</summary>
public static class FigureSymbols
{
    /// <summary>The symbol of a colour type: the same on its gate, its runner's back and its hazards.</summary>
    public static FigureSymbol For(CharType type) => type switch
    {
        CharType.Red => FigureSymbol.Heart,
        CharType.Pink => FigureSymbol.Star,
        CharType.Orange => FigureSymbol.Triangle,
        CharType.Purple => FigureSymbol.Diamond,
        CharType.Green => FigureSymbol.Cross,
        CharType.Yellow => FigureSymbol.Bolt,
        CharType.Blue => FigureSymbol.Circle,
        CharType.Cyan => FigureSymbol.Square,
        _ => FigureSymbol.Dot,
    };

    /// <summary>A frame's inner edge as a share of its outer one, about the shape's centre.</summary>
    public static float HoleScale(FigureSymbol symbol) => symbol switch
    {
        FigureSymbol.Circle => 0.62f,
        FigureSymbol.Triangle => 0.45f,
        FigureSymbol.Square => 0.4f,
        FigureSymbol.Diamond => 0.42f,
        FigureSymbol.Heart => 0.55f,
        _ => 0f,
    };

    /// <summary>
    /// The outer edge, counter-clockwise with +X right and +Y up, inside -0.5..0.5 on both axes,
    /// and the point a frame's hole is scaled about (its centre, or a triangle's incentre).
    /// </summary>
    public static (Vector2[] Outline, Vector2 Centre) Shape(FigureSymbol symbol)
    {
        switch (symbol)
        {
            case FigureSymbol.Circle: return (Round(0.5f, 40), Vector2.Zero);
            case FigureSymbol.Dot: return (Round(0.26f, 28), Vector2.Zero);
            case FigureSymbol.Triangle:
            {
                Vector2 a = new(-0.5f, -0.4f), b = new(0.5f, -0.4f), c = new(0f, 0.5f);
                // The incentre, so the frame is equally thick on all three sides.
                float la = Vector2.Distance(b, c), lb = Vector2.Distance(c, a), lc = Vector2.Distance(a, b);
                return ([a, b, c], (a * la + b * lb + c * lc) / (la + lb + lc));
            }
            case FigureSymbol.Square: return ([new(-0.36f, -0.36f), new(0.36f, -0.36f), new(0.36f, 0.36f), new(-0.36f, 0.36f)], Vector2.Zero);
            case FigureSymbol.Diamond: return ([new(0f, -0.5f), new(0.33f, 0f), new(0f, 0.5f), new(-0.33f, 0f)], Vector2.Zero);
            case FigureSymbol.Star:
            {
                var p = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    float r = i % 2 == 0 ? 0.54f : 0.18f;
                    float a = MathF.PI / 2f + i * MathF.PI / 5f;
                    p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.03f);
                }
                return (p, Vector2.Zero);
            }
            case FigureSymbol.Cross:
            {
                const float w = 0.11f, e = 0.48f;
                return ([new(-w, -e), new(w, -e), new(w, -w), new(e, -w), new(e, w), new(w, w), new(w, e), new(-w, e), new(-w, w), new(-e, w), new(-e, -w), new(-w, -w)], Vector2.Zero);
            }
            case FigureSymbol.Heart:
            {
                const int n = 48;
                var p = new Vector2[n];
                for (int i = 0; i < n; i++)
                {
                    // The classic heart curve, its point at the bottom, scaled into the box.
                    float t = i * MathF.Tau / n;
                    float s = MathF.Sin(t);
                    float x = 16f * s * s * s;
                    float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
                    p[n - 1 - i] = new Vector2(-x / 33f, (y + 2.5f) / 33f);
                }
                return (p, Vector2.Zero);
            }
            case FigureSymbol.Bolt:
                return ([new(0.16f, 0.5f), new(-0.3f, -0.04f), new(-0.02f, -0.04f), new(-0.16f, -0.5f), new(0.3f, 0.08f), new(0.02f, 0.08f)], Vector2.Zero);
            default:
                throw new ArgumentOutOfRangeException(nameof(symbol), symbol, "no outline for this symbol");
        }
    }

    static Vector2[] Round(float r, int n)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }
}
