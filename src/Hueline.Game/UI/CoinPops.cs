using System.Collections.Generic;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A small "+1" that rises from each coin taken and fades, drawn on the HUD. A few texts are made
/// when the run starts and reused, so taking a coin makes nothing. It only listens to the run
/// (its start and its coins); nothing of the run reads or calls it.
/// </summary>
public sealed class CoinPops : Behaviour
{
    const int PoolSize = 6;
    const float Rise = 150f, Seconds = 0.7f;
    static readonly Color Gold = new(1f, 0.86f, 0.25f, 1f);

    readonly List<Text> pool = new(PoolSize);
    SceneObject? hud;
    int next;

    protected override void OnBegin()
    {
        if (Runtime.FindFirst<GameManager>() is not { } game)
            return;
        game.Events.Started += Fill;
        game.Events.CoinTaken += Show;
        // A revived run starts with the level, before this has begun.
        if (game.isGameStarted)
            Fill();
    }

    void Fill()
    {
        if (!this.Exists())
            return;
        hud ??= Singleton<UIManager>.Instance?.ingame;
        if (hud is null)
            return;
        while (pool.Count < PoolSize)
        {
            var o = Runtime.CreateObject("CoinPop", hud);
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

    /// <summary>Shows a "+1" where <paramref name="world"/> is on screen, while the HUD shows.</summary>
    void Show(Vector3 world)
    {
        if (!this.Exists() || pool.Count == 0 || hud is null || !hud.ActiveInHierarchy || Camera.FindMain(Runtime) is not { } camera)
            return;
        var screen = camera.WorldToDrawnScreenPoint(world);
        if (screen.Z <= 0f)
            return;
        Pop(Runtime.UI.ToCanvas(new Vector2(screen.X, screen.Y)));
    }

    void Pop(Vector2 canvasPoint)
    {
        var pop = pool[next];
        next = (next + 1) % PoolSize;
        if (!pop.Exists())
            return;
        var t = pop.Transform;
        // Anchored at the HUD rectangle's bottom left, wherever the HUD lies on the canvas.
        var origin = hud!.GetComponent<UIRect>() is { } rect ? rect.CanvasRect.Min : Vector2.Zero;
        pop.Object.GetComponent<UIRect>()!.AnchoredPosition = canvasPoint - origin;
        t.LocalPosition = Vector3.Zero;
        pop.Color = Gold;
        var tweens = Runtime.Tweens;
        tweens.MoveLocalY(t, Rise, Seconds).WithEase(Ease.OutCubic);
        tweens.Fade(pop, 0f, Seconds).WithEase(Ease.Linear);
    }
}
