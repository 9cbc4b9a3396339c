using System;
using System.Numerics;
using Hueline.Engine;
using Raylib_cs;
using EImage = Hueline.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Hueline.Desktop.Interface;

/// <summary>
/// Draws the canvases over the world: canvases by sort order, each depth first so children
/// cover their parents. Placement comes from the engine's layout; a hovered button is drawn a
/// little lighter and a pressed one a little smaller; the keyboard's focused button gets a ring.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    const float PressedScale = 0.95f;
    const float HoverLighten = 0.15f;

    readonly FontSet fonts;
    UiSystem ui = null!;

    public UiPainter(FontSet fonts) => this.fonts = fonts;

    /// <summary>
    /// Shapes and bold text in one draw where they can be (see <see cref="FontSet.Hold"/>); off,
    /// each text is drawn in a shader switched to and back. The pixels are the same either way.
    /// </summary>
    internal bool OneDraw { get; set; } = true;

    public void Draw(Runtime runtime, int width, int height)
    {
        ui = runtime.UI;
        // The same canvases in the same order as the pointer's hit-testing.
        var canvases = ui.Canvases;
        if (canvases.Count == 0)
            return;
        // 2D shapes come in both windings; culling would drop half of them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool held = OneDraw && fonts.Hold();
        try
        {
            for (int i = 0; i < canvases.Count; i++)
                DrawTree(canvases[i].Object, Vector2.Zero, 1f, false);
        }
        finally
        {
            // raylib's own white texture for shapes again, whatever else draws next.
            if (held)
                fonts.Release();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _ = width;
        _ = height;
    }

    // pivot/scale: a pressed button shrinks with everything inside it, about its own centre.
    // disabled: a button that cannot be used is drawn greyed, with everything inside it.
    void DrawTree(SceneObject o, Vector2 pivot, float scale, bool disabled)
    {
        // An inactive object hides its whole subtree.
        if (!o.ActiveInHierarchy)
            return;
        var rect = o.GetComponent<UIRect>();
        // Hover and focus are locals, so they light only the button's own image and text; disabled
        // is passed on and greys its descendants too.
        bool hovered = false;
        bool focused = false;
        // A button component that is not enabled matches neither test, so its object is drawn like
        // any plain one.
        if (rect is not null && o.GetComponent<Button>() is { Enabled: true, Interactable: false })
            disabled = true;
        if (rect is not null && o.GetComponent<Button>() is { Enabled: true, Interactable: true } button)
        {
            focused = ui.FocusVisible && ReferenceEquals(ui.Focused, button);
            hovered = focused;
            // Pressed wins over hovered, so a pressed button is lightened only if it also has the
            // visible focus.
            if (ReferenceEquals(ui.Pressed, button))
            {
                var (tl, size) = ui.PixelRect(rect);
                // For a button 200 wide at x = 100 the pivot is x = 200, so its left edge moves to
                // 105 and its width becomes 190.
                var centre = Apply(tl + size * 0.5f, pivot, scale);
                pivot = centre;
                scale *= PressedScale;
            }
            else if (ReferenceEquals(ui.Hovered, button))
            {
                hovered = true;
            }
        }
        if (rect is not null)
        {
            var components = o.Components;
            // Component order is paint order: a later one covers an earlier one on the same
            // object.
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case EImage image when image.Enabled:
                        DrawImage(image, rect, pivot, scale, hovered, disabled);
                        break;
                    case Text text when text.Enabled:
                        DrawText(text, rect, pivot, scale, hovered, disabled);
                        break;
                }
            }
        }
        var children = o.Children;
        // Children that start their own layer are left out here; Draw begins a separate walk,
        // unscaled and ungreyed, for each entry in ui.Canvases.
        for (int i = 0; i < children.Count; i++)
            if (!UiSystem.StartsLayer(children[i]))
                DrawTree(children[i], pivot, scale, disabled);
        // Runs after the children so they cannot cover the ring. focused is set only when rect is
        // not null.
        if (focused)
            DrawFocusRing(rect!, pivot, scale);
    }

    // Drawn over the button and its contents, a little outside its edge, so any button shape shows it.
    void DrawFocusRing(UIRect rect, Vector2 pivot, float scale)
    {
        var r = PixelRect(rect, pivot, scale);
        // Gap and thickness follow the UI scale but have pixel floors: at scale 0.2 they are 3 and
        // 2, not 2 and 1.6.
        float gap = MathF.Max(3f, 10f * ui.Scale);
        float thick = MathF.Max(2f, 8f * ui.Scale);
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        float shorter = MathF.Min(ring.Width, ring.Height);
        if (shorter <= 0f)
            return;
        // raylib takes roundness as a share of half the shorter side, so this gives a corner
        // radius of 30 UI units, capped at a full half circle.
        Raylib.DrawRectangleRoundedLinesEx(ring, MathF.Min(1f, 60f * ui.Scale / shorter), 12, thick, new RColor(255, 214, 10, 255));
    }

    /// <summary>
    /// At scale 1 the pivot is ignored, which is why Draw can start with a zero one.
    /// </summary>
    static Vector2 Apply(Vector2 p, Vector2 pivot, float scale) => scale == 1f ? p : pivot + (p - pivot) * scale;

    Rectangle PixelRect(UIRect rect, Vector2 pivot, float scale)
    {
        var (tl, size) = ui.PixelRect(rect);
        tl = Apply(tl, pivot, scale);
        size *= scale;
        return new Rectangle(tl.X, tl.Y, size.X, size.Y);
    }

    /// <summary>
    /// Greying comes first, then lightening. Disabled moves each channel 80% towards a grey made
    /// from their mean and cuts alpha to 75%: pure red (1, 0, 0) has grey 0.45 and becomes (0.56,
    /// 0.36, 0.36). Lightening goes 15% of the way to white, so 0.6 becomes 0.66.
    /// </summary>
    static RColor ToColor(Engine.Color c, bool lighten, bool disabled = false)
    {
        if (disabled)
        {
            float grey = (c.R + c.G + c.B) / 3f * 0.6f + 0.25f;
            c = new Engine.Color(c.R + (grey - c.R) * 0.8f, c.G + (grey - c.G) * 0.8f, c.B + (grey - c.B) * 0.8f, c.A * 0.75f);
        }
        if (lighten)
            c = new Engine.Color(c.R + (1f - c.R) * HoverLighten, c.G + (1f - c.G) * HoverLighten, c.B + (1f - c.B) * HoverLighten, c.A);
        return Rendering.GpuMesh.Convert(c);
    }

    void DrawImage(EImage image, UIRect rect, Vector2 pivot, float scale, bool hovered, bool disabled)
    {
        var color = ToColor(image.Color, hovered, disabled);
        if (color.A == 0)
            return;
        var r = PixelRect(rect, pivot, scale);
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        float fill = image.FillAmount;
        if (fill <= 0f)
            return;
        // A partial fill draws the full shape and cuts it from the right, so the left corners keep
        // their form: 200 pixels at 0.25 shows the first 50. The scissor has a pixel to spare
        // above and below.
        bool clipped = fill < 1f;
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y - 1f), (int)MathF.Ceiling(r.Width * fill), (int)MathF.Ceiling(r.Height + 2f));
        }
        switch (image.Shape)
        {
            case ImageShape.Circle:
                Raylib.DrawCircleSector(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), MathF.Min(r.Width, r.Height) * 0.5f, 0f, 360f, 48, color);
                break;
            case ImageShape.Icon:
                Icons.Draw(image.Icon, r, color);
                break;
            default:
                // The radius shrinks with a pressed button. Half a pixel or less is drawn square;
                // otherwise 10 on a 40 pixel side gives roundness 0.5. The size check above keeps
                // the divisor positive.
                float radius = image.CornerRadius * ui.Scale * scale;
                float shorter = MathF.Min(r.Width, r.Height);
                if (radius <= 0.5f)
                    Raylib.DrawRectangleRec(r, color);
                else
                    Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shorter), 12, color);
                break;
        }
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    void DrawText(Text text, UIRect rect, Vector2 pivot, float scale, bool hovered, bool disabled)
    {
        string value = text.Value;
        if (string.IsNullOrEmpty(value))
            return;
        var color = ToColor(text.Color, hovered, disabled);
        if (color.A == 0)
            return;
        var r = PixelRect(rect, pivot, scale);
        // Combines UI scale, press shrinking and the object's own scaling; below one pixel nothing
        // is drawn.
        float size = text.FontSize * ui.Scale * scale * LocalScaleOf(rect);
        if (size < 1f)
            return;
        var measured = fonts.Measure(text.Bold, value, size);
        // Text is neither clipped nor fitted: if it is wider than the rectangle, centred text
        // spills over both sides.
        float x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) * 0.5f,
        };
        float y = r.Y + (r.Height - measured.Y) * 0.5f;
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        fonts.Begin();
        if (text.OutlineColor.A > 0f)
        {
            // Outline alpha is multiplied by the text's own, so both fade together.
            var outline = Rendering.GpuMesh.Convert(text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A));
            float d = MathF.Max(1f, size * 0.06f);
            // Eight copies, 45 degrees apart, go down before the fill so that it covers their
            // middle; at size 50 they sit 3 pixels out.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                fonts.Draw(text.Bold, value, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, Vector2.Zero, 0f, size, outline);
            }
        }
        fonts.Draw(text.Bold, value, at, Vector2.Zero, 0f, size, color);
        fonts.End();
    }

    /// <summary>
    /// How much the local scales of the object and its parents shrink or grow its rectangle;
    /// letters follow it, so a word scaled to 0 is gone rather than drawn at full size.
    /// </summary>
    static float LocalScaleOf(UIRect rect)
    {
        // Compares drawn with laid-out height only: 20 over 40 halves the letters. A zero laid-out
        // height counts as unscaled, avoiding a division by zero.
        float laidOut = rect.CanvasRect.Height;
        return laidOut > 0f ? rect.DrawnRect.Height / laidOut : 1f;
    }

    /// <summary>
    /// The FontSet belongs to the caller and is not released here.
    /// </summary>
    public void Dispose() { }
}
