using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Linq;

namespace Hueline.Engine;

/// <summary>
/// The component types level data may name, by simple type name, and the factories of the lists
/// and arrays their fields hold. Both are declared in code (<see cref="EngineComponents"/> and the
/// game's own list), so a name in a file never loads an arbitrary type and nothing the loader
/// needs is reached by scanning assemblies. Two types with the same simple name are refused, and
/// so is a list or array field whose element type has no declared factory.
/// </summary>
public sealed class ComponentCatalogue
{
    readonly Dictionary<string, ComponentKind> kinds = new(StringComparer.Ordinal);
    readonly Dictionary<Type, ListFactory> lists = new();

    /// <summary>The game passes the engine's and its own declarations: <c>[.. EngineComponents.Types, .. GameComponents.Types]</c>.</summary>
    /// <exception cref="ContentException">Two component types share a simple name, or a list or array field has no factory for its elements.</exception>
    public ComponentCatalogue(IEnumerable<ComponentType> types, IEnumerable<ListFactory> listFactories)
    {
        var faults = new List<string>();
        foreach (var f in listFactories)
            lists.TryAdd(f.ElementType, f);
        var seen = new HashSet<Type>();
        foreach (var t in types)
            Add(t, seen, faults);
        foreach (var kind in kinds.Values.OrderBy(k => k.Name, StringComparer.Ordinal))
            foreach (var member in kind.Members)
                if (ContentLoader.ElementTypeOf(member.Type) is { } element && !lists.ContainsKey(element))
                    faults.Add($"component catalogue: {kind.Name}.{member.Name} is a {ShowType(member.Type)}, but {NoListFactory(element)}");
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

    internal bool TryGetList(Type elementType, [MaybeNullWhen(false)] out ListFactory factory) => lists.TryGetValue(elementType, out factory);

    /// <summary>A catalogue name that differs only in letter case, for "did you mean" hints.</summary>
    internal string? CloseName(string name)
        => Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    internal static string NoListFactory(Type element)
        => $"no list factory for {element.Name} is declared beside the component types (add ListFactory.Of<{element.Name}>())";

    /// <summary><c>List&lt;Body&gt;</c> rather than <c>List`1</c>.</summary>
    internal static string ShowType(Type type)
        => type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(ShowType))}>" : type.Name;

    void Add(ComponentType t, HashSet<Type> seen, List<string> faults)
    {
        if (!seen.Add(t.Type))
            return;
        if (kinds.TryGetValue(t.Type.Name, out var other))
        {
            faults.Add($"component catalogue: two component types are named '{t.Type.Name}' ({other.Type.FullName} and {t.Type.FullName}); level data could not tell them apart");
            return;
        }
        kinds.Add(t.Type.Name, new ComponentKind(t.Type));
    }
}
