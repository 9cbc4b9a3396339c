/*
 * Holds the hand-written component catalogue to what reflection finds in the engine and game
 * assemblies. One test compares the declared component types with the component classes, and
 * another compares the list factories with the element types of level-data lists. Fields and
 * ListElement supply that second comparison: the first yields the types of marked members, the
 * second picks out the element type of a list.
 */
using System;
using System.Linq;
using System.Reflection;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void The_game_assembly_is_named_for_the_catalogue() => Assert.Equal("Hueline.Game", GameAssembly.Value.GetName().Name);

    // The catalogue is declared by hand so a trimmed build keeps what the loader reaches; these
    // hold each hand-kept list to the component classes its assembly really has.
    public static TheoryData<string> Assemblies => new() { "engine", "game" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_declared_component_types_are_every_component_class_of_their_assembly(string which)
    {
        var (assembly, declared) = which == "engine"
            ? (typeof(Runtime).Assembly, EngineComponents.Types)
            : (GameAssembly.Value, GameComponents.Types);
        // Abstract classes are not filtered out, so they must be declared too. A name containing
        // '<' cannot be written in C#, so no hand-kept list could hold it.
        var classes = assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && t != typeof(Component) && !t.IsGenericTypeDefinition && !t.Name.Contains('<', StringComparison.Ordinal))
            .Select(t => t.FullName!).Order(StringComparer.Ordinal);
        Assert.Equal(classes, declared.Select(t => t.Type.FullName!).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_game_catalogue_has_a_factory_for_every_list_field_and_none_to_spare()
    {
        var catalogue = GameComponents.Catalogue(); // throws on a list field without a factory
        var listElements = EngineComponents.Types.Concat(GameComponents.Types)
            .SelectMany(t => Fields(t.Type))
            .Select(ListElement).OfType<Type>().Distinct();
        // Only the reflected side is made distinct, so a factory declared twice fails as surely as
        // a missing one.
        Assert.Equal(listElements.Select(t => t.Name).Order(StringComparer.Ordinal),
            EngineComponents.Lists.Concat(GameComponents.Lists).Select(f => f.ElementType.Name).Order(StringComparer.Ordinal));
        Assert.Contains("RedWall", catalogue.Names);
    }

    static System.Collections.Generic.IEnumerable<Type> Fields(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is read on its own up the chain.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared).Where(f => f.IsDefined(typeof(LevelDataAttribute), false)))
                yield return f.FieldType;
            foreach (var p in t.GetProperties(declared).Where(p => Attribute.IsDefined(p, typeof(LevelDataAttribute), true)))
                yield return p.PropertyType;
        }
    }

    /// <summary>
    /// Both int[] and List&lt;int&gt; give int; other types give null, which OfType drops in the
    /// caller.
    /// </summary>
    static Type? ListElement(Type t)
        => t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(System.Collections.Generic.List<>) ? t.GetGenericArguments()[0] : null;
}
