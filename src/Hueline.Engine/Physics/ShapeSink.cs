using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Hueline.Engine;

/// <summary>Collects tree query hits into a reused list without allocating.</summary>
internal readonly struct ShapeSink : ISink<IDynamicTreeProxy>
{
    readonly List<ColliderShape> into;

    public ShapeSink(List<ColliderShape> into) => this.into = into;

    public void Add(in IDynamicTreeProxy item)
    {
        if (item is ColliderShape s)
            into.Add(s);
    }
}
