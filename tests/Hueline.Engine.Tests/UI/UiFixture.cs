using System;
using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.UI;

/// <summary>Small builders for canvases and widgets, and a pointer driven one frame at a time.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(this Runtime rt, string name, int sortOrder = 0)
    {
        var o = rt.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static UIRect Rect(this SceneObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.Size = size;
        return r;
    }

    /// <summary>A centred button of the given size at an offset from its parent's centre.</summary>
    public static Button Button(this Runtime rt, SceneObject parent, string name, Vector2 offset, Vector2 size, List<string>? clicks = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Rect(new(0.5f), new(0.5f), new(0.5f), offset, size);
        var b = o.AddComponent<Button>();
        if (clicks is not null)
            b.AddListener(() => clicks.Add(name));
        return b;
    }

    public static Vector2 Centre(this Runtime rt, SceneObject o)
        => rt.UI.ToPixels(o.GetComponent<UIRect>()!.CanvasRect.Center);
}

/// <summary>Input given frame by frame: each queued action fills one frame's state.</summary>
internal sealed class PointerScript : IInputSource
{
    readonly Queue<Action<InputState>> frames = new();

    public PointerScript Down(Vector2 at) { frames.Enqueue(s => s.PointerDown(at)); return this; }
    public PointerScript Up(Vector2 at) { frames.Enqueue(s => s.PointerUp(at)); return this; }
    public PointerScript Tap(Vector2 at) { frames.Enqueue(s => { s.PointerDown(at); s.PointerUp(at); }); return this; }

    public void Sample(InputState state, double realTime, IUiLocator ui)
    {
        state.BeginFrame();
        if (frames.Count > 0)
            frames.Dequeue()(state);
    }
}
