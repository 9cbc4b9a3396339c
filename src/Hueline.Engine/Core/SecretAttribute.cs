using System;

namespace Hueline.Engine;

/// <summary>
/// Marks a field that holds a secret (a service's developer key): tools that write a component's
/// fields out, such as the state dump, say only whether it is set, never its value.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SecretAttribute : Attribute
{
}
