using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// The two ways a run is lost to the course: the ragdoll step (the active model goes limp,
/// maybe knocked away) and the in-place loss (the first controller found goes limp where it
/// stands). Shared by every hazard, zone and the kill volume.
/// </summary>
public static class RagdollStep
{
    /// <summary>The ragdoll step without push.</summary>
    public static void Apply(SceneObject player) => Step(player, Vector3.Zero, push: false);

    /// <summary>The ragdoll step, with <paramref name="push"/> as an impulse on the model's ragdoll root.</summary>
    public static void Apply(SceneObject player, Vector3 push) => Step(player, push, push: true);

    /// <summary>
    /// The active model: the first direct child that is itself active and whose first child
    /// carries a body; none if no child qualifies.
    /// </summary>
    public static SceneObject? ActiveModel(SceneObject player)
    {
        var children = player.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.Children.Count == 0)
                continue;
            if (child.Children[0].GetComponent<Body>() is null)
                continue;
            return child;
        }
        return null;
    }

    /// <summary>The first controller on an active object in the character's hierarchy: the active model's.</summary>
    public static Animator? Controller(SceneObject player) => player.GetComponentInChildren<Animator>();

    /// <summary>Fires a trigger ("Dodge", "Punch") on <see cref="Controller"/>, if there is one.</summary>
    public static void FireTrigger(SceneObject player, string trigger) => Controller(player)?.SetTrigger(trigger);

    /// <summary>The limp half of the in-place loss; callers report the loss before or after, as their own order says.</summary>
    public static void GoLimpInPlace(SceneObject player)
    {
        var controller = Controller(player);
        if (controller is not null)
            controller.Enabled = false;
    }

    /// <summary>Unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they coincide, so a push never turns into NaN.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    static void Step(SceneObject player, Vector3 force, bool push)
    {
        var model = ActiveModel(player);
        if (model is null)
            return;
        var controller = model.GetComponent<Animator>();
        if (controller is not null)
            controller.Enabled = false;
        if (push)
            model.Children[0].GetComponent<Body>()!.AddForce(force, ForceMode.Impulse);
    }
}
