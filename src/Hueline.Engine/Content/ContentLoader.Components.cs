/*
 * Turns the component list of a level-data object into planned components, in two passes.
 * ReadComponents finds each entry's type through LookUpKind and adds a plan to the node, then
 * ReadFields sets the enabled flag at once but only queues member values in the scope's Pending
 * list. ResolvePending converts that queue and has to run after the file's tree is complete. Bad
 * input is reported through Fault and reading carries on with the next entry or field, so one load
 * can list several faults.
 */
using System.Collections.Generic;
using System.Text.Json;

namespace Hueline.Engine;

internal sealed partial class ContentLoader
{
    // Keys of a component entry that are not fields of the component.
    const string TypeKey = "type";
    const string EnabledKey = "enabled";

    void ReadComponents(PlanNode node, JsonElement components, Scope scope, Where at)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Fault(at, $"expected a list of components, not {Show(components)}");
            return;
        }
        int i = 0;
        foreach (var entry in components.EnumerateArray())
        {
            // The index advances before any skip, so a faulty entry 0 still leaves the next one
            // reported as item 1, matching its place in the file.
            var itemAt = at.Item(i++);
            // No list of allowed keys is passed, because which keys are valid depends on the
            // component type; ReadFields checks them later.
            if (ReadObject(entry, itemAt, "a component", null) is not { } fields)
                continue;
            if (!fields.TryGetValue(TypeKey, out var type) || type.ValueKind != JsonValueKind.String || type.GetString() is not { Length: > 0 } typeName)
            {
                Fault(itemAt, "a component needs a \"type\": the component type's name in quotes");
                continue;
            }
            var where = new Where(scope.File, node.Path, typeName);
            if (LookUpKind(typeName, where with { Field = TypeKey }) is not { } kind)
                continue;
            if (kind.NotInstantiable is { } why)
            {
                Fault(where with { Field = TypeKey }, why);
                continue;
            }
            var plan = new PlanComponent(kind, scope.File);
            node.Components.Add(plan);
            // Without this, ReadFields would treat the type key as a field of the component.
            fields.Remove(TypeKey);
            ReadFields(plan, node, fields, scope, where);
        }
    }

    ComponentKind? LookUpKind(string typeName, Where where)
    {
        if (catalogue.TryGetKind(typeName, out var kind))
            return kind;
        // CloseName ignores only letter case, so "camera" can suggest "Camera" but a misspelling
        // gets no suggestion. The namespace hint is tried only when that finds nothing.
        string hint = catalogue.CloseName(typeName) is { } close ? $" (did you mean {close}?)"
            : typeName.Contains('.', System.StringComparison.Ordinal) ? " (name a component by its type name alone, without a namespace)"
            : "";
        Fault(where, $"unknown component type '{Where.Short(typeName)}': not in the component catalogue{hint}");
        return null;
    }

    /// <summary>Checks each field name against the component's marked members; values wait until the tree is whole.</summary>
    void ReadFields(PlanComponent plan, PlanNode node, Dictionary<string, JsonElement> fields, Scope scope, Where where)
    {
        var kind = plan.Kind;
        foreach (var (name, value) in fields)
        {
            var at = where with { Field = name };
            // A marked member named "enabled" takes precedence over the built-in flag and is
            // queued like other members.
            if (name == EnabledKey && !kind.TryGetMember(name, out _))
            {
                if (!kind.IsBehaviour)
                    Fault(at, $"{kind.Name} has no enabled flag (only behaviours can be switched off)");
                else if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    plan.Enabled = value.GetBoolean();
                else
                    Fault(at, $"expected true or false, not {Show(value)}");
            }
            else if (kind.TryGetMember(name, out var member))
            {
                if (member.CanWrite)
                    scope.Pending.Add(new PendingField(plan, member, value, node));
                else
                    Fault(at, $"{kind.Name}.{name} is read-only");
            }
            else if (kind.HasUnmarkedMember(name))
                Fault(at, $"{kind.Name}.{name} is not marked [LevelData], so level data cannot set it");
            else
                Fault(at, $"unknown field ({(kind.MemberNames.Length > 0 ? "level-data fields of " + kind.Name + ": " + kind.MemberNames : kind.Name + " has no level-data fields")})");
        }
    }

    /// <summary>Converts the waiting values of a file, now that its tree (and every path in it) is final.</summary>
    void ResolvePending(Scope scope)
    {
        foreach (var p in scope.Pending)
        {
            var where = new Where(scope.File, p.Node.Path, p.Component.Kind.Name, p.Member.Name);
            // A null conversion sets nothing, and the remaining values are still converted.
            if (Convert(p.Value, p.Member.Type, where, scope) is { } value)
                p.Component.Set(new PlanField(p.Member, value, scope.File));
        }
        scope.Pending.Clear();
    }
}
