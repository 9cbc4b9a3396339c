namespace Hueline.Engine;

/// <summary>The two kinds of value the preference store holds.</summary>
public enum PreferenceKind
{
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A floating-point number.</summary>
    Float,
}
