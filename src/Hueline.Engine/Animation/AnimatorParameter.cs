namespace Hueline.Engine;

/// <summary>A parameter a controller declares; every animator of the controller starts from <paramref name="DefaultValue"/>.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, bool DefaultValue);
