using System;
using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>A component to make at load, with its field values in the order the data gave them.</summary>
internal sealed class PlanComponent(ComponentKind kind, string file)
{
    public ComponentKind Kind { get; } = kind;

    /// <summary>The file the component was written in, for faults raised while building.</summary>
    public string File { get; } = file;

    public bool? Enabled { get; set; }
    public List<PlanField> Fields { get; } = new();

    /// <summary>Sets a field's value, replacing one given before (a template's default under an override).</summary>
    public void Set(PlanField field)
    {
        for (int i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Member == field.Member)
            {
                Fields[i] = field;
                return;
            }
        }
        Fields.Add(field);
    }

    public PlanComponent Copy(Func<PlanNode, PlanNode> remap)
    {
        var copy = new PlanComponent(Kind, File) { Enabled = Enabled };
        foreach (var f in Fields)
            copy.Fields.Add(f with { Value = f.Value.Remap(remap) });
        return copy;
    }
}

/// <summary>One field value of a planned component and the file that gave it.</summary>
internal readonly record struct PlanField(LevelDataMember Member, PlanValue Value, string File);
