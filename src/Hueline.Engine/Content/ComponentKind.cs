using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hueline.Engine;

/// <summary>A component type of the catalogue with its level-data members, looked up once.</summary>
internal sealed class ComponentKind
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    readonly Dictionary<string, LevelDataMember> members = new(StringComparer.Ordinal);
    readonly ConstructorInfo? constructor;

    public ComponentKind([DynamicallyAccessedMembers(ComponentType.Reached)] Type type)
    {
        Type = type;
        constructor = type.IsAbstract ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Most derived first, so a member that hides an inherited one of the same name wins.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
                if (f.IsDefined(typeof(LevelDataAttribute), inherit: false))
                    members.TryAdd(f.Name, new LevelDataMember(f));
            foreach (var p in t.GetProperties(Declared))
                if (Attribute.IsDefined(p, typeof(LevelDataAttribute), inherit: true))
                    members.TryAdd(p.Name, new LevelDataMember(p));
        }
        MemberNames = string.Join(", ", SortedNames());
    }

    [DynamicallyAccessedMembers(ComponentType.Reached)]
    public Type Type { get; }
    public string Name => Type.Name;
    public bool IsBehaviour => typeof(Behaviour).IsAssignableFrom(Type);

    /// <summary>Why the type cannot be made from data, or null when it can.</summary>
    public string? NotInstantiable => Type.IsAbstract
        ? $"{Name} is abstract and cannot be made from level data; name one of its concrete types"
        : constructor is null ? $"{Name} has no parameterless constructor, so level data cannot make one" : null;

    /// <summary>The marked member names, sorted, for messages.</summary>
    public string MemberNames { get; }

    public IEnumerable<LevelDataMember> Members => members.Values;

    public bool TryGetMember(string name, [MaybeNullWhen(false)] out LevelDataMember member) => members.TryGetValue(name, out member);

    /// <summary>True when the type has a field or property of that name that is not marked.</summary>
    public bool HasUnmarkedMember(string name)
    {
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
            if (t.GetField(name, Declared) is not null || t.GetProperty(name, Declared) is not null)
                return true;
        return false;
    }

    public Component Create() => (Component)constructor!.Invoke(null);

    List<string> SortedNames()
    {
        var names = new List<string>(members.Keys);
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
