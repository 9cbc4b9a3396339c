using System.Collections.Generic;
using System.Threading;

namespace Hueline.Engine;

/// <summary>
/// Build contexts of one content folder, kept between loads so a load does not grow a fresh
/// look-up of every object and list of every component each time. Thread-safe: levels of the
/// same folder may load side by side, each with a context of its own.
/// </summary>
internal sealed class BuildContextPool
{
    readonly Stack<BuildContext> free = new();
    readonly Lock gate = new();

    public BuildContext Rent()
    {
        lock (gate)
            return free.Count > 0 ? free.Pop() : new BuildContext();
    }

    public void Return(BuildContext context)
    {
        context.End();
        lock (gate)
            free.Push(context);
    }
}
