/*
 * Builds the planned trees in passes that share one BuildContext. Count totals the nodes and
 * components to prepare it, MakeObject creates parents before children and records each component
 * in Made, and SetFields then goes through Made to create and assign the values. Refused
 * components and values are gathered as fault texts and thrown together as one ContentException,
 * while other exceptions end the build at once.
 */
using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Turns plan nodes into dormant scene objects: objects and components first, field values
/// once the whole tree exists (so references find their targets). On any failure the
/// objects made are destroyed again and nothing is left half-loaded.
/// </summary>
internal static class PlanBuilder
{
    /// <summary>
    /// Returns one object per root, in the order of the roots; no roots give an empty list.
    /// </summary>
    public static List<SceneObject> Build(IReadOnlyList<PlanNode> roots, Runtime runtime, SceneObject? parent, Dictionary<string, Material> sharedMaterials, BuildContextPool? pool = null)
    {
        var context = pool?.Rent() ?? new BuildContext();
        int objects = 0, components = 0;
        foreach (var root in roots)
            Count(root, ref objects, ref components);
        context.Begin(sharedMaterials, objects, components);
        var made = context.Made;
        var built = new List<SceneObject>(roots.Count);
        var faults = new List<string>();
        try
        {
            foreach (var root in roots)
                MakeObject(root, runtime, parent, context, made, built, faults);
            // Waits until every root is made, because a reference in an early component may point
            // to a node that comes later.
            foreach (var (component, plan, node) in made)
                SetFields(component, plan, node, context, faults);
            // Checked after both passes so one exception carries the faults of each, and thrown
            // inside the try so the objects are destroyed.
            if (faults.Count > 0)
                throw new ContentException(faults);
            return built;
        }
        catch
        {
            foreach (var o in built)
                runtime.DestroyNow(o);
            throw;
        }
        finally
        {
            // Runs after a failure too, once the catch block has finished with the objects.
            if (pool is not null)
                pool.Return(context);
        }
    }

    /// <summary>
    /// Adds a whole subtree to the running totals: a node with two components and one child holding
    /// three adds 2 objects and 5 components.
    /// </summary>
    static void Count(PlanNode node, ref int objects, ref int components)
    {
        objects++;
        components += node.Components.Count;
        foreach (var child in node.Children)
            Count(child, ref objects, ref components);
    }

    /// <summary>Makes a node's subtree; a top-level object joins <paramref name="tops"/> at once, so a failure further down still removes it.</summary>
    static SceneObject MakeObject(PlanNode node, Runtime runtime, SceneObject? parent, BuildContext context, List<(Component, PlanComponent, PlanNode)> made, List<SceneObject>? tops, List<string> faults)
    {
        var o = runtime.CreateDormant(node.Name, parent, node.Children.Count, node.Components.Count);
        tops?.Add(o);
        context.Objects.Add(node, o);
        o.Tag = node.Tag;
        o.Layer = node.Layer;
        var t = o.Transform;
        t.LocalPosition = node.Position;
        t.LocalRotation = node.Rotation;
        t.LocalScale = node.Scale;
        if (!node.Active)
            o.SetActive(false);
        foreach (var plan in node.Components)
        {
            Component c;
            try
            {
                c = plan.Kind.Create();
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
            {
                // Noted and skipped, so one build lists every refusal; the build fails at the end.
                var where = new Where(plan.File, node.Path, plan.Kind.Name);
                faults.Add(where.Describe($"the component could not be made: {inner.GetType().Name}: {inner.Message.ReplaceLineEndings(" ")}"));
                // The refused component never enters made, so its fields are not tried.
                continue;
            }
            o.Attach(c);
            made.Add((c, plan, node));
        }
        // Children pass null for tops, which keeps built to one entry per root.
        foreach (var child in node.Children)
            MakeObject(child, runtime, o, context, made, null, faults);
        return o;
    }

    static void SetFields(Component component, PlanComponent plan, PlanNode node, BuildContext context, List<string> faults)
    {
        foreach (var field in plan.Fields)
        {
            // One try per field covers both creating and setting the value, so a refusal leaves
            // the remaining fields to be tried.
            try
            {
                field.Member.Set(component, field.Value.Create(context));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                var where = new Where(field.File, node.Path, plan.Kind.Name, field.Member.Name);
                faults.Add(where.Describe($"the value was refused: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}"));
            }
        }
        // A null flag leaves the component's own setting; the flag is applied after the fields.
        if (plan.Enabled is bool enabled && component is Behaviour b)
            b.Enabled = enabled;
    }
}
