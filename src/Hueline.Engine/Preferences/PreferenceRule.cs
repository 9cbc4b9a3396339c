namespace Hueline.Engine;

/// <summary>
/// What a stored key must be for the game to use it: its kind, and for integers the least value
/// that makes sense (a coin balance is never negative). A stored value that breaks its rule is
/// dropped when the file is read, as if it were missing.
/// </summary>
public readonly record struct PreferenceRule(PreferenceKind Kind, int Minimum = int.MinValue);
