/*
 * Puts a field or a property behind one name, type and setter, so that PlanBuilder can assign
 * planned values by reflection without telling the two apart.
 */
using System;
using System.Reflection;

namespace Hueline.Engine;

/// <summary>A field or property marked <see cref="LevelDataAttribute"/>, set by the loader.</summary>
internal sealed class LevelDataMember
{
    /// <summary>
    /// Exactly one of these two is non-null, set by the constructor used; Set branches on it.
    /// </summary>
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    public LevelDataMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        // A const has no storage to assign.
        CanWrite = !field.IsLiteral;
    }

    public LevelDataMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        // A private or init setter counts; an indexer does not, as Set passes no index.
        CanWrite = property.GetSetMethod(nonPublic: true) is not null && property.GetIndexParameters().Length == 0;
    }

    public string Name { get; }
    public Type Type { get; }
    public bool CanWrite { get; }

    /// <summary>Sets the value; an exception thrown by a property setter comes out unwrapped.</summary>
    public void Set(Component target, object? value)
    {
        try
        {
            if (field is not null)
                field.SetValue(target, value);
            else
                property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows with the setter's own stack trace, so PlanBuilder.SetFields reports that
            // exception's type and message, not the reflection wrapper's.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }
}
