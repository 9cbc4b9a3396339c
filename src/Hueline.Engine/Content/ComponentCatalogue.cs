using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Linq;
using System.Reflection;

namespace Hueline.Engine;

/// <summary>
/// The component types level data may name, by simple type name. Built only from the
/// <see cref="Component"/> subclasses of the assemblies (and types) handed in, so a name in a
/// file never loads an arbitrary type. Two types with the same simple name are refused.
/// </summary>
public sealed class ComponentCatalogue
{
    readonly Dictionary<string, ComponentKind> kinds = new(StringComparer.Ordinal);

    /// <summary>The game passes <c>typeof(Runtime).Assembly</c> and <c>Hueline.Game.GameAssembly.Value</c>.</summary>
    /// <exception cref="ContentException">Two component types share a simple name.</exception>
    public ComponentCatalogue(IEnumerable<Assembly> assemblies)
        : this(assemblies, Array.Empty<Type>())
    {
    }

    /// <summary>The components of <paramref name="assemblies"/> plus single <paramref name="types"/> (tests add their own this way).</summary>
    /// <exception cref="ContentException">Two component types share a simple name, or a type is not a component.</exception>
    public ComponentCatalogue(IEnumerable<Assembly> assemblies, IEnumerable<Type> types)
    {
        var faults = new List<string>();
        var seen = new HashSet<Type>();
        foreach (var assembly in assemblies.Distinct())
            foreach (var t in ComponentsOf(assembly))
                Add(t, seen, faults);
        foreach (var t in types)
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition)
                faults.Add($"component catalogue: {t.FullName} is not a component type");
            else
                Add(t, seen, faults);
        }
        if (faults.Count > 0)
            throw new ContentException(faults);
        Names = kinds.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Every type name of the catalogue, sorted.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The component type level data names <paramref name="name"/>; a dictionary look-up.</summary>
    public bool TryGetType(string name, [NotNullWhen(true)] out Type? type)
    {
        type = kinds.TryGetValue(name, out var kind) ? kind.Type : null;
        return type is not null;
    }

    internal bool TryGetKind(string name, [MaybeNullWhen(false)] out ComponentKind kind) => kinds.TryGetValue(name, out kind);

    /// <summary>A catalogue name that differs only in letter case, for "did you mean" hints.</summary>
    internal string? CloseName(string name)
        => Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    void Add(Type t, HashSet<Type> seen, List<string> faults)
    {
        if (!seen.Add(t))
            return;
        if (kinds.TryGetValue(t.Name, out var other))
        {
            faults.Add($"component catalogue: two component types are named '{t.Name}' ({other.Type.FullName} and {t.FullName}); level data could not tell them apart");
            return;
        }
        kinds.Add(t.Name, new ComponentKind(t));
    }

    static IEnumerable<Type> ComponentsOf(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        return types
            .Where(t => typeof(Component).IsAssignableFrom(t) && t != typeof(Component) && !t.IsGenericTypeDefinition && !t.Name.Contains('<', StringComparison.Ordinal))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
    }
}
