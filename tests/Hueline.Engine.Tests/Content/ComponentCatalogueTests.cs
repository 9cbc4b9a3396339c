/*
 * Builds component catalogues from small sets of declared types and list factories, and checks
 * which sets the constructor refuses with a ContentException. The faults the exception carries are
 * compared by text, so rewording a message means changing these tests too.
 */
using System;
using System.Numerics;

namespace Hueline.Engine.Tests.Content;

public class ComponentCatalogueTests
{
    /// <summary>A second component class named like the fixture's <see cref="Content.Paint"/>.</summary>
    public static class Elsewhere
    {
        /// <summary>
        /// Only the simple name matches the other Paint; the declaring type differs, which makes
        /// these two distinct types with one name.
        /// </summary>
        public sealed class Paint : Component
        {
        }
    }

    [Fact]
    public void A_list_or_array_field_without_a_declared_factory_refuses_the_catalogue_and_names_what_to_add()
    {
        var e = Assert.Throws<ContentException>(() => new ComponentCatalogue([ComponentType.Of<Paint>()], [ListFactory.Of<Vector3>()]));
        var fault = Assert.Single(e.Faults);
        Assert.Equal("component catalogue: Paint.Cycle is a Hue[], but no list factory for Hue is declared beside the component types (add ListFactory.Of<Hue>())", fault);

        // With no factories at all, Points and Cycle are both reported, so the check goes on past
        // its first fault.
        e = Assert.Throws<ContentException>(() => new ComponentCatalogue([ComponentType.Of<Paint>()], []));
        Assert.Equal(2, e.Faults.Count);
        Assert.Contains(e.Faults, f => f.StartsWith("component catalogue: Paint.Points is a List<Vector3>, but", StringComparison.Ordinal));

        var whole = new ComponentCatalogue([ComponentType.Of<Paint>()], [ListFactory.Of<Vector3>(), ListFactory.Of<Hue>()]);
        Assert.Equal(["Paint"], whole.Names);
    }

    [Fact]
    public void Two_component_types_of_one_name_are_refused_and_one_declared_twice_is_kept_once()
    {
        var e = Assert.Throws<ContentException>(() => new ComponentCatalogue(
            [ComponentType.Of<Paint>(), ComponentType.Of<Elsewhere.Paint>()], [ListFactory.Of<Vector3>(), ListFactory.Of<Hue>()]));
        Assert.Contains("two component types are named 'Paint'", Assert.Single(e.Faults), StringComparison.Ordinal);

        // The same type twice is no clash. Scale is accepted here with an empty factory list.
        var twice = new ComponentCatalogue([ComponentType.Of<Scale>(), ComponentType.Of<Scale>()], []);
        Assert.True(twice.TryGetType("Scale", out var type));
        Assert.Equal(typeof(Scale), type);
    }
}
