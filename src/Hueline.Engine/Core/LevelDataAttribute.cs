using System;

namespace Hueline.Engine;

/// <summary>
/// Marks a field or property, public or private, that level data may set by name. Nothing
/// else of a component can be reached from a scene file.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LevelDataAttribute : Attribute
{
}
