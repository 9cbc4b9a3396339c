using System.Numerics;
using Hueline.Engine;

namespace Hueline;

/// <summary>
/// A dark band over the top of the screen, on a canvas of its own kept across loads, with a few
/// lines of text (a text draws one line): the content watch's fault and the data folder's notice.
/// Made hidden; buttons under it still take the clicks.
/// </summary>
internal sealed record TopBand(SceneObject Root, SceneObject Band, Text[] Lines)
{
    /// <param name="runtime">The run it is drawn over.</param>
    /// <param name="name">The persistent object's name; the band under it is named <paramref name="bandName"/>.</param>
    /// <param name="sortOrder">Its canvas's place among the screens.</param>
    /// <param name="lines">How many lines of text, each <paramref name="lineHeight"/> high at <paramref name="fontSize"/>.</param>
    /// <param name="padding">Room above the first line and below the last, together.</param>
    /// <param name="firstLine">The first line's colour (the headline); the others are white.</param>
    public static TopBand Make(Runtime runtime, string name, string bandName, int sortOrder, int lines, float lineHeight, float padding, float fontSize, Color firstLine)
    {
        var o = runtime.CreateObject(name);
        runtime.KeepAcrossLoads(o);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        var band = runtime.CreateObject(bandName, o);
        var rect = band.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(0f, padding + lineHeight * lines);
        var back = band.AddComponent<Image>();
        back.CornerRadius = 0f;
        back.Color = new Color(0f, 0f, 0f, 0.75f);
        var texts = new Text[lines];
        for (int i = 0; i < lines; i++)
        {
            var line = runtime.CreateObject("Line" + i, band);
            var r = line.AddComponent<UIRect>();
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Size = new Vector2(-24f, lineHeight);
            r.AnchoredPosition = new Vector2(0f, -padding / 2f - lineHeight * i);
            var t = line.AddComponent<Text>();
            t.FontSize = fontSize;
            t.Align = TextAlign.Left;
            t.Color = i == 0 ? firstLine : Color.White;
            texts[i] = t;
        }
        band.SetActive(false);
        return new TopBand(o, band, texts);
    }
}
