/*
 * Checks which child of a character RagdollStep picks when the character goes limp. Character
 * builds a bare object tree from a layout string, and the tests call RagdollStep on it directly
 * and read controllers and velocities straight after, without stepping a frame. Apply and
 * GoLimpInPlace choose differently, so each has its own test.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

public class RagdollStepTests
{
    // One letter per child of the character: x inactive model, e active without children,
    // n active whose first child has no body, q a model, a a model without controller.
    static SceneObject Character(Runtime rt, string layout)
    {
        var player = rt.CreateObject("Player");
        for (int i = 0; i < layout.Length; i++)
        {
            char kind = layout[i];
            var child = rt.CreateObject("Child" + i, player);
            if (kind != 'a')
                child.Attach(TestCharacter.Controller());
            if (kind == 'e')
                continue;
            // Created before the hips, so the prop is the first child and the body sits on the
            // second.
            if (kind == 'n')
                rt.CreateObject("Prop", child);
            var hips = rt.CreateObject("Hips", child);
            // Spacing the hips 3 apart keeps the 0.2 spheres of neighbouring children from
            // touching.
            hips.Transform.LocalPosition = new Vector3(3 * i, 0, 0);
            hips.Attach(new Body { Mass = 2, UseGravity = false });
            hips.Attach(new SphereCollider { Radius = 0.2f });
            if (kind == 'x')
                child.SetActive(false);
        }
        return player;
    }

    [Theory]
    [InlineData("q", 0, true)]
    [InlineData("xq", 1, true)]
    [InlineData("enq", 2, true)]
    [InlineData("qq", 0, true)]
    [InlineData("aq", 0, true)]   // no controller to switch off, the root is still pushed
    [InlineData("xen", -1, true)]
    [InlineData("xq", 1, false)]
    public void Only_the_first_active_child_with_a_body_below_it_goes_limp(string layout, int affected, bool push)
    {
        using var rt = new Runtime();
        var player = Character(rt, layout);
        var impulse = new Vector3(2, 4, -6);
        if (push)
            RagdollStep.Apply(player, impulse);
        else
            RagdollStep.Apply(player);

        for (int i = 0; i < layout.Length; i++)
        {
            var child = player.Children[i];
            // An affected index of -1 matches no child, so with "xen" all controllers must stay
            // enabled.
            if (child.GetComponent<Animator>() is { } controller)
                Assert.Equal(i != affected, controller.Enabled);
            var body = child.FindChild("Hips")?.GetComponent<Body>();
            // With a mass of 2, the impulse (2, 4, -6) becomes a velocity of (1, 2, -3). Without a
            // push the chosen child goes limp but its body stays at rest.
            if (body is not null && child.ActiveSelf)
                Assert.Equal(i == affected && push ? impulse / 2 : Vector3.Zero, body.Velocity);
        }
    }

    [Fact]
    public void The_in_place_loss_stills_the_first_controller_on_an_active_object()
    {
        using var rt = new Runtime();
        var player = Character(rt, "xeq");
        // Here "e" is chosen although it has no child or body, whereas Apply passes it over; being
        // active and having a controller is enough.
        RagdollStep.GoLimpInPlace(player);
        Assert.True(player.Children[0].GetComponent<Animator>()!.Enabled);
        Assert.False(player.Children[1].GetComponent<Animator>()!.Enabled);
        Assert.True(player.Children[2].GetComponent<Animator>()!.Enabled);
    }
}
