using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>A parsed field value; <see cref="Create"/> makes the runtime value at each build.</summary>
internal abstract class PlanValue
{
    public abstract object? Create(BuildContext context);

    /// <summary>The same value with object references moved into a copied tree.</summary>
    public virtual PlanValue Remap(Func<PlanNode, PlanNode> remap) => this;
}

/// <summary>Numbers, strings, enums, vectors, colours, templates: shared as they are.</summary>
internal sealed class ConstantValue(object? value) : PlanValue
{
    public static readonly ConstantValue Null = new(null);
    public object? Value { get; } = value;
    public override object? Create(BuildContext context) => Value;
}

/// <summary>An object, its transform or one of its components, bound to a node of the same tree.</summary>
internal sealed class ReferenceValue(PlanNode target, Type wanted) : PlanValue
{
    public PlanNode Target { get; } = target;
    public Type Wanted { get; } = wanted;

    public override object? Create(BuildContext context) => context.Resolve(Target, Wanted);
    public override PlanValue Remap(Func<PlanNode, PlanNode> remap) => new ReferenceValue(remap(Target), Wanted);
}

/// <summary>A material: shared by name (one instance per scene load) or written inline (one per field).</summary>
internal sealed class MaterialValue(string? sharedName, MaterialDescription description) : PlanValue
{
    public override object? Create(BuildContext context)
        => sharedName is null ? description.Create() : context.SharedMaterial(sharedName, description);
}

/// <summary>An array or a <see cref="List{T}"/>, made fresh at every build by the element type's declared factory.</summary>
internal sealed class ListValue(ListFactory factory, bool isArray, PlanValue[] items) : PlanValue
{
    public override object? Create(BuildContext context) => factory.Create(isArray, items, context);

    public override PlanValue Remap(Func<PlanNode, PlanNode> remap)
    {
        var moved = new PlanValue[items.Length];
        for (int i = 0; i < items.Length; i++)
            moved[i] = items[i].Remap(remap);
        return new ListValue(factory, isArray, moved);
    }
}
