using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>A state of a controller: a clip played at a speed, and the transitions out of it, tried in order.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip, float speed, int index)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    /// <summary>The controller the state belongs to.</summary>
    public AnimatorController Controller { get; }
    /// <summary>Name, unique within its controller.</summary>
    public string Name { get; }
    /// <summary>The clip played while the state is current.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; }

    /// <summary>Transitions out of this state, tried in order after the any-state ones.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int Index { get; }

    /// <summary>The state's name for log lines.</summary>
    public override string ToString() => $"state '{Name}'";
}
