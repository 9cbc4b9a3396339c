using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A small "+1" that rises from each coin taken and fades, drawn on the HUD. A few texts are
/// made when the run starts and reused, so taking a coin makes nothing. It listens to the run's
/// coins; nothing of the run reads or calls it.
/// </summary>
public sealed class CoinPops : Behaviour
{
    const int PoolSize = 6;
    const float Rise = 150f, Seconds = 0.7f;
    static readonly Color Gold = new(1f, 0.86f, 0.25f, 1f);

    readonly List<Text> pool = new(PoolSize);
    int next;

    protected override void OnCreate()
    {
        if (Runtime.FindFirst<GameManager>() is { } game)
            game.Events.CoinTaken += Show;
    }

    /// <summary>Shows a "+1" where <paramref name="world"/> is on screen, while the HUD shows.</summary>
    void Show(Vector3 world)
    {
        if (!this.Exists() || !Object.ActiveInHierarchy || Camera.FindMain(Runtime) is not { } camera)
            return;
        Fill();
        var screen = camera.WorldToDrawnScreenPoint(world);
        if (screen.Z <= 0f)
            return;
        Pop(Runtime.UI.ToCanvas(new Vector2(screen.X, screen.Y)));
    }

    /// <summary>The HUD's pops, made with their texts if they are not there yet.</summary>
    public static CoinPops On(SceneObject hud)
    {
        var pops = hud.GetComponent<CoinPops>() ?? hud.AddComponent<CoinPops>();
        pops.Fill();
        return pops;
    }

    void Fill()
    {
        while (pool.Count < PoolSize)
        {
            var o = Runtime.CreateObject("CoinPop", Object);
            var rect = o.AddComponent<UIRect>();
            rect.Anchor = Vector2.Zero;
            rect.Size = new Vector2(220f, 110f);
            var text = o.AddComponent<Text>();
            text.Value = "+1";
            text.FontSize = 84f;
            text.Bold = true;
            text.OutlineColor = new Color(0.11f, 0.11f, 0.17f, 0.8f);
            text.Color = new Color(Gold.R, Gold.G, Gold.B, 0f); // unseen until its first pop
            pool.Add(text);
        }
    }

    void Pop(Vector2 canvasPoint)
    {
        var pop = pool[next];
        next = (next + 1) % PoolSize;
        var t = pop.Transform;
        // Anchored at the HUD rectangle's bottom left, wherever the HUD lies on the canvas.
        var origin = GetComponent<UIRect>() is { } hud ? hud.CanvasRect.Min : Vector2.Zero;
        pop.Object.GetComponent<UIRect>()!.AnchoredPosition = canvasPoint - origin;
        t.LocalPosition = Vector3.Zero;
        pop.Color = Gold;
        var tweens = Runtime.Tweens;
        tweens.MoveLocalY(t, Rise, Seconds).WithEase(Ease.OutCubic);
        tweens.Fade(pop, 0f, Seconds).WithEase(Ease.Linear);
    }
}
