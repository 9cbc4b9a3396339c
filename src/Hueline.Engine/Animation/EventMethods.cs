using System;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hueline.Engine;

/// <summary>
/// Finds the method an animation event names on a behaviour. Kept out of the component classes:
/// their members are all kept for reflection, and a member that itself asks the trimmer for more
/// cannot be among them.
/// </summary>
internal static class EventMethods
{
    public static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name)
    {
        // Walk the hierarchy so private methods of base classes are found too.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
                return m;
        }
        return null;
    }
}
