namespace Hueline.Engine;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Set by a call, cleared by the transition that fires on it (or a reset).</summary>
    Trigger,

    /// <summary>Holds its value until set again.</summary>
    Bool,
}
