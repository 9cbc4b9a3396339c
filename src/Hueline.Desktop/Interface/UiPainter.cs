using System;
using Hueline.Engine;

namespace Hueline.Desktop.Interface;

internal sealed class UiPainter : IDisposable
{
    readonly FontSet fonts;

    public UiPainter(FontSet fonts) => this.fonts = fonts;

    public void Draw(Runtime runtime, int width, int height)
    {
        _ = runtime; _ = width; _ = height; _ = fonts;
    }

    public void Dispose() { }
}
