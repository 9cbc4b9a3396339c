namespace Hueline.Engine;

/// <summary>The two kinds of value the preference store holds.</summary>
public enum PreferenceKind
{
    Int,
    Float,
}
