using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// A move from a state (or from any state) to <see cref="Destination"/> once every condition
/// holds and, with an exit time, once the source state has played that far. The destination
/// blends in over <see cref="BlendTime"/> seconds. Triggers among the conditions are consumed
/// when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination, float blendTime, float? exitTime)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
        BlendTime = float.IsNaN(blendTime) || blendTime < 0f ? 0f : blendTime;
        ExitTime = exitTime;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    /// <summary>The state entered when the transition fires.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Seconds (of the animator's clock) over which the destination's weight goes from 0 to 1.</summary>
    public float BlendTime { get; }

    /// <summary>Normalised time of the source state (1 = one pass of its clip) before which the transition waits; null for none.</summary>
    public float? ExitTime { get; }

    /// <summary>For a transition from any state: may it restart the state already playing? Off by default,
    /// so a bool that stays true does not restart its state every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Conditions that must all hold, in the order they were added.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Adds a condition: trigger <paramref name="parameter"/> set, or bool <paramref name="parameter"/> equal to <paramref name="value"/>.
    /// The parameter must already be declared on the controller.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        int index = controller.IndexOf(parameter);
        if (index < 0)
            throw new InvalidOperationException($"Controller '{controller.Name}' has no parameter '{parameter}' for a transition to '{Destination.Name}'.");
        conditions.Add(new AnimatorCondition(parameter, value, index, controller.Parameters[index].Kind));
        controller.Touch();
        return this;
    }

    /// <summary>"Source -> Destination" ("Any" for a transition from any state), for logs.</summary>
    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}
