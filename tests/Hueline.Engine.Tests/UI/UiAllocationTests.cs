/*
 * Proves that a busy UI runs without allocating once it has warmed up. The test builds 144
 * labelled buttons on three canvases, a HUD that changes every frame and a particle effect, and
 * lets Tapper press its way across the screen. All objects and listeners are made before the
 * measured frames, since anything created during them would count.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.UI;

public class UiAllocationTests
{
    /// <summary>Presses and releases on alternate frames, sweeping across the screen, without allocating.</summary>
    sealed class Tapper : IInputSource
    {
        int frame;

        public void Sample(InputState state, double realTime, IUiLocator ui)
        {
            state.BeginFrame();
            // Frames 0 and 1 share tap 0 at (40, 100), and frames 2 and 3 share tap 1 at (77,
            // 153). The remainders keep x within 40 to 499 and y within 100 to 859, inside the
            // viewport.
            int tap = frame / 2; // press and release at the same spot
            var at = new Vector2(40 + (tap * 37) % 460, 100 + (tap * 53) % 760);
            if (frame++ % 2 == 0)
                state.PointerDown(at);
            else
                state.PointerUp(at);
        }
    }

    sealed class Hud : Behaviour
    {
        /// <summary>
        /// The three references must be set before the first frame, because OnFrame uses them
        /// without a null check.
        /// </summary>
        public Image? Bar;
        public Camera? Camera;
        public UIRect? Marker;
        public float Sum;

        protected internal override void OnFrame()
        {
            Bar!.FillAmount = (Bar.FillAmount + 0.01f) % 1f;
            var p = Camera!.WorldToScreenPoint(new Vector3(0f, 0f, 20f));
            var world = Camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 5f));
            Marker!.AnchoredPosition = new Vector2(world.X, world.Y);
            // Read after the move above, so the rect is asked for with its new position.
            Sum += Marker.CanvasRect.Center.X + Runtime.UI.PixelRect(Marker).Size.X;
        }
    }

    [Fact]
    public void A_ui_heavy_scene_allocates_nothing_per_frame()
    {
        using var rt = new Runtime();
        var cam = rt.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        int clicks = 0;
        for (int c = 0; c < 3; c++)
        {
            var canvas = rt.Canvas("Canvas" + c, sortOrder: c);
            for (int i = 0; i < 12; i++)
            {
                var panel = rt.CreateObject("Panel" + i, canvas);
                // Twelve columns of 90 units, each 4 narrower than its slot.
                panel.Rect(new(i / 12f, 0f), new((i + 1) / 12f, 1f), new(0.5f), Vector2.Zero, new(-4, -4));
                panel.AddComponent<Image>();
                for (int j = 0; j < 4; j++)
                {
                    var b = rt.Button(panel, "Button" + j, new(0, -600 + j * 400), new(60, 200));
                    b.AddListener(() => clicks++);
                    // Switches off 9 of the 48 buttons on each canvas, so the pointer search also
                    // meets ones it must pass over.
                    b.Interactable = (i + j) % 5 != 0;
                    var label = rt.CreateObject("Label", b.Object);
                    label.Rect(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
                    label.AddComponent<Text>().Value = "Go";
                }
            }
        }
        var hud = rt.CreateObject("Hud", rt.Canvas("HudCanvas", 9));
        var bar = rt.CreateObject("Bar", hud);
        bar.Rect(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0, 40));
        var marker = rt.CreateObject("Marker", hud).Rect(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10));
        var driver = hud.AddComponent<Hud>();
        driver.Bar = bar.AddComponent<Image>();
        driver.Camera = camera;
        driver.Marker = marker;
        var fx = rt.CreateObject("Sparks").AddComponent<ParticleEffect>();
        fx.Count = 64;
        // Must outlast all the frames after Play, or the final count of 64 would fall.
        fx.Lifetime = 100f;
        rt.InputSource = new Tapper();

        // Both warm-up runs let first-use work finish before measuring, the second with particles
        // playing.
        rt.Run(30);
        fx.Play();
        rt.Run(30);

        Allocations.AssertNoAlloc(() => rt.Run(300), "300 frames of UI, pointer sweeps and particles");

        Assert.True(clicks > 0, "the sweep should click some buttons");
        Assert.Equal(64, fx.Alive.Length);
    }
}
