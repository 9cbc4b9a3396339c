/*
 * Checks which camera the engine picks as the main one and how a camera converts between world,
 * viewport and screen points. The two lookup tests build small scenes and compare the camera that
 * FindMain returns, on a first look and again after a change. The conversion tests take a tilted
 * camera from Follow and compare points through Near, whose tolerance grows with the length of the
 * expected vector. Viewport points span 0 to 1 across the view, screen points count pixels from
 * the top, and in both Z is the depth along the camera's forward axis.
 */
using System;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Rendering;

public class CameraTests
{
    // Each camera: name, tag, whether the object is active, whether the camera is enabled.
    // "parked" sits under an inactive parent.
    [Theory]
    [InlineData("plain", "plain:Untagged:1:1")]
    [InlineData("main", "plain:Untagged:1:1", "main:MainCamera:1:1")]
    [InlineData("plain", "main:MainCamera:0:1", "plain:Untagged:1:1")]
    [InlineData("plain", "main:MainCamera:1:0", "plain:Untagged:1:1")]
    [InlineData("plain", "parked:MainCamera:1:1", "plain:Untagged:1:1")]
    [InlineData("second", "first:Untagged:0:1", "second:Untagged:1:1")]
    [InlineData("")]
    public void FindMain_prefers_the_tagged_camera_and_skips_inactive_ones(string expected, params string[] cameras)
    {
        using var rt = new Runtime();
        var shelf = rt.CreateObject("shelf");
        // What hangs below shelf is inactive through its parent, so "parked" has to be skipped
        // even though its own flag is 1.
        shelf.SetActive(false);
        foreach (var entry in cameras)
        {
            var f = entry.Split(':');
            var o = rt.CreateObject(f[0], f[0] == "parked" ? shelf : null);
            o.Tag = f[1];
            var c = o.AddComponent<Camera>();
            c.Enabled = f[3] == "1";
            o.SetActive(f[2] == "1");
        }
        var main = Camera.FindMain(rt);
        // With no cameras FindMain returns null, which is turned into "" to match the expected
        // value of the last case.
        Assert.Equal(expected, main?.Object.Name ?? "");
    }

    /// <summary>The main camera is kept between frames; every change that picks another one is seen.</summary>
    [Theory]
    [InlineData("retag", "plain")]
    [InlineData("disable", "plain")]
    [InlineData("deactivate", "plain")]
    [InlineData("destroy", "plain")]
    [InlineData("untagged camera added", "main")]
    [InlineData("tagged camera reactivated first", "early")]
    public void FindMain_sees_changes_after_an_earlier_look(string change, string expected)
    {
        using var rt = new Runtime();
        var early = rt.CreateObject("early");
        early.AddComponent<Camera>();
        early.SetActive(false);
        var main = rt.CreateObject("main");
        main.Tag = Camera.MainCameraTag;
        var camera = main.AddComponent<Camera>();
        var plain = rt.CreateObject("plain");
        plain.AddComponent<Camera>();
        // This first look makes the runtime settle on a camera; without it the change below would
        // have no earlier answer to overturn.
        Assert.Same(camera, Camera.FindMain(rt));
        switch (change)
        {
            case "retag": main.Tag = "Untagged"; plain.Tag = Camera.MainCameraTag; break;
            case "disable": camera.Enabled = false; break;
            case "deactivate": main.SetActive(false); break;
            // A frame is run after Destroy, so the test does not demand that the camera is gone
            // before the next frame.
            case "destroy": rt.Destroy(main); rt.Step(Frames.Dt); break;
            case "untagged camera added": rt.CreateObject("other").AddComponent<Camera>(); break;
            case "tagged camera reactivated first":
                // From here early and main are both tagged and active. The one created first must
                // win, although main was the answer a moment ago.
                early.Tag = Camera.MainCameraTag;
                early.SetActive(true);
                break;
        }
        Assert.Equal(expected, Camera.FindMain(rt)?.Object.Name);
    }

    /// <summary>
    /// Builds the camera of the conversion tests: 8 up, 10 back and tilted about X only, so its
    /// right axis stays along world X.
    /// </summary>
    static Camera Follow(Runtime rt, float fov = 60f)
    {
        var o = rt.CreateObject("cam");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0f, 8f, -10f);
        o.Transform.Rotation = Rotations.Euler(25f, 0f, 0f);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.NearClip = 0.3f;
        return c;
    }

    // Relative, since pixel coordinates used as viewport ones reach hundreds.
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance * (1f + expected.Length()), $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.5f, 0.5f, 5f)]
    [InlineData(0f, 0f, 0.3f)]
    [InlineData(1f, 1f, 40f)]
    [InlineData(0.2f, 0.9f, 12f)]
    [InlineData(540f, 100f, 0.3f)] // pixel coordinates passed as they are
    public void Viewport_to_world_and_back_round_trip(float x, float y, float z)
    {
        using var rt = new Runtime();
        var cam = Follow(rt);
        var world = cam.ViewportToWorldPoint(new Vector3(x, y, z));
        // For (540, 100, 0.3) the expected vector is about 549 long, so Near allows an error of
        // about 0.055 instead of 0.0001.
        Near(new Vector3(x, y, z), cam.WorldToViewportPoint(world));
        var screen = cam.WorldToScreenPoint(world);
        Near(world, cam.ScreenToWorldPoint(screen));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void The_view_centre_maps_to_the_viewport_centre_and_the_screen_centre(int w, int h)
    {
        using var rt = new Runtime(new RuntimeOptions { ViewportSize = new Vector2(w, h) });
        var cam = Follow(rt);
        // Seven units straight ahead must come back as depth 7 in both spaces, whatever the aspect
        // ratio of the window.
        var ahead = cam.Transform.Position + cam.Transform.Forward * 7f;
        Near(new Vector3(0.5f, 0.5f, 7f), cam.WorldToViewportPoint(ahead));
        Near(new Vector3(w / 2f, h / 2f, 7f), cam.WorldToScreenPoint(ahead));
    }

    [Fact]
    public void Looking_along_plus_z_plus_x_is_right_and_plus_y_is_up_on_screen()
    {
        using var rt = new Runtime();
        var cam = Follow(rt);
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Assert.True(right.X > centre.X, $"{right.X} <= {centre.X}");
        Assert.True(up.Y < centre.Y, "pixels count from the top");
        // The camera sits at X = 0 without a sideways turn, so a viewport x above 0.5 has to land
        // at a positive world X.
        Assert.True(cam.ViewportToWorldPoint(new Vector3(0.9f, 0.5f, 10f)).X > 0f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.75f, 0.1f)]
    public void A_point_at_near_clip_depth_lies_on_the_near_plane(float x, float y)
    {
        using var rt = new Runtime();
        var cam = Follow(rt);
        var p = cam.ViewportToWorldPoint(new Vector3(x, y, cam.NearClip));
        // Depth is measured along Forward, not as the straight distance: the corner (0, 1) is
        // farther than NearClip from the camera, yet its projection on Forward still equals it.
        Assert.Equal(cam.NearClip, Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward), 4);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void Viewport_x_is_linear_with_a_gain_set_by_the_field_of_view(float fov)
    {
        using var rt = new Runtime();
        var cam = Follow(rt, fov);
        float z = cam.NearClip;
        // The view is 2 * z * tan(fov / 2) high at depth z, and fov * PI / 360 is that half angle
        // in radians. Multiplying by 540 / 960 gives the width, so the field of view is vertical
        // and the default window must keep this ratio. With fov 90 and z 0.3 the width is 0.6 * 1
        // * 0.5625 = 0.3375.
        float expected = 2f * z * MathF.Tan(fov * MathF.PI / 360f) * (540f / 960f);
        // Most of these x values lie far outside 0 to 1, so clamping in the conversion would make
        // the step shrink to zero.
        foreach (float x in new[] { 0f, 270f, 540f, 1080f })
        {
            var step = cam.ViewportToWorldPoint(new Vector3(x + 1f, 0.5f, z)) - cam.ViewportToWorldPoint(new Vector3(x, 0.5f, z));
            // At x = 1080 and fov 60 both points lie some 210 units out and differ by about 0.19,
            // so the subtraction loses digits and needs the wider tolerance.
            Near(cam.Transform.Right * expected, step, 1e-3f);
        }
    }
}
