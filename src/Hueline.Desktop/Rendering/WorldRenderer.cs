using System;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop.Rendering;

internal sealed class WorldRenderer : IDisposable
{
    public void Draw(Runtime runtime, int width, int height)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(120, 180, 240, 255));
    }

    public void Dispose() { }
}
