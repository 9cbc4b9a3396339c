namespace Hueline.Engine;

/// <summary>What a transition asks of one parameter: a trigger set, or a bool equal to <see cref="Value"/>.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(string parameter, bool value, int index, AnimatorParameterKind kind)
    {
        Parameter = parameter;
        Value = value;
        Index = index;
        Kind = kind;
    }

    /// <summary>Name of the parameter the condition reads.</summary>
    public string Parameter { get; }

    /// <summary>For a bool, the value it must have; for a trigger, true means "set".</summary>
    public bool Value { get; }

    /// <summary>Whether the parameter is a trigger or a bool.</summary>
    public AnimatorParameterKind Kind { get; }

    internal int Index { get; }

    /// <summary>The condition as "name" for a trigger or "name == value" for a bool, for logs.</summary>
    public override string ToString() => Kind == AnimatorParameterKind.Trigger ? Parameter : $"{Parameter} == {Value}";
}
