namespace Hueline.Engine;

/// <summary>A moment of a clip, in seconds from its start, at which the animator calls
/// <paramref name="Operation"/>, a parameterless method of a behaviour on its object.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);
