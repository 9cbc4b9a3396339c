using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// The shared definition an <see cref="Animator"/> runs: parameters, states with their clips, and
/// transitions between them. One controller serves many animators; each keeps its own parameter
/// values and playback. Build it completely before assigning it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyState = new();
    AnimatorState? defaultState;

    /// <summary>An empty controller; add parameters and states before assigning it to an animator.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>Name for logs.</summary>
    public string Name { get; }
    /// <summary>Parameters in the order they were added; an animator keeps one value per parameter.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    /// <summary>States in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions from any state, tried before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>Where an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && value.Controller != this)
                throw new ArgumentException($"{value} belongs to another controller.", nameof(value));
            defaultState = value;
            Touch();
        }
    }

    /// <summary>Bumped on every change, so animators already running it pick the change up.</summary>
    internal int Revision { get; private set; }

    internal void Touch() => Revision++;

    /// <summary>Declares a trigger parameter; a duplicate name throws. Returns the controller for chaining.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, false);

    /// <summary>Declares a bool parameter with its starting value; a duplicate name throws. Returns the controller for chaining.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue);

    AnimatorController AddParameter(string name, AnimatorParameterKind kind, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterIndex.ContainsKey(name))
            throw new InvalidOperationException($"Controller '{Name}' already has a parameter '{name}'.");
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        Touch();
        return this;
    }

    /// <summary>Index of a parameter, or -1.</summary>
    public int IndexOf(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;

    /// <summary>Adds a state playing <paramref name="clip"/> at <paramref name="speed"/>; the first state added becomes the default. A duplicate name throws.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null)
            throw new InvalidOperationException($"Controller '{Name}' already has a state '{name}'.");
        var s = new AnimatorState(this, name, clip, speed, states.Count);
        states.Add(s);
        defaultState ??= s;
        Touch();
        return s;
    }

    /// <summary>The state of that name, or null; walks the states in order.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name)
                return s;
        return null;
    }

    /// <summary>A transition out of <paramref name="from"/>; add its conditions with <see cref="AnimatorTransition.When"/>.
    /// Without conditions it fires at its exit time, or at once when it has none.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float blendTime = 0.25f, float? exitTime = null)
    {
        Own(from);
        Own(to);
        var t = new AnimatorTransition(this, from, to, blendTime, exitTime);
        from.transitions.Add(t);
        Touch();
        return t;
    }

    /// <summary>A transition from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float blendTime = 0.25f)
    {
        Own(to);
        var t = new AnimatorTransition(this, null, to, blendTime, null);
        anyState.Add(t);
        Touch();
        return t;
    }

    void Own(AnimatorState s)
    {
        if (s.Controller != this)
            throw new ArgumentException($"{s} belongs to controller '{s.Controller.Name}', not '{Name}'.");
    }

    /// <summary>The controller's name for log lines.</summary>
    public override string ToString() => $"controller '{Name}'";
}
