using System;
using System.Diagnostics.CodeAnalysis;

namespace Hueline.Engine;

/// <summary>
/// A component type that level data may name, declared in code through <see cref="Of{T}"/>. The
/// type comes from <c>typeof</c>, so a trimmed or natively compiled build keeps every member the
/// loader reaches of it (its constructor and its marked fields and properties, down its bases).
/// </summary>
public sealed class ComponentType
{
    /// <summary>What the loader reaches of a catalogued type; <c>All</c> so the walk down its base types keeps them too.</summary>
    internal const DynamicallyAccessedMemberTypes Reached = DynamicallyAccessedMemberTypes.All;

    ComponentType([DynamicallyAccessedMembers(Reached)] Type type) => Type = type;

    /// <summary>The component type <typeparamref name="T"/> for the catalogue.</summary>
    public static ComponentType Of<[DynamicallyAccessedMembers(Reached)] T>() where T : Component => new(typeof(T));

    /// <summary>The declared type.</summary>
    [DynamicallyAccessedMembers(Reached)]
    public Type Type { get; }

    /// <inheritdoc/>
    public override string ToString() => Type.Name;
}
