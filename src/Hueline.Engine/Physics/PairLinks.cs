using System.Collections.Generic;

namespace Hueline.Engine;

/// <summary>
/// Which trigger pairs each collider is in: a list per collider threaded through one pooled
/// array, so joining and leaving pairs allocates nothing once the pool has grown to the most
/// pairs seen at once. A collider's list starts at <see cref="Collider.FirstPairLink"/>.
/// </summary>
internal sealed class PairLinks
{
    struct Link
    {
        public long Key;
        public int Next;
    }

    readonly List<Link> links = new(512);
    int free = -1;

    public void Add(Collider c, long key)
    {
        int at;
        if (free >= 0)
        {
            at = free;
            free = links[at].Next;
            links[at] = new Link { Key = key, Next = c.FirstPairLink };
        }
        else
        {
            at = links.Count;
            links.Add(new Link { Key = key, Next = c.FirstPairLink });
        }
        c.FirstPairLink = at;
    }

    public void Remove(Collider c, long key)
    {
        int previous = -1;
        for (int at = c.FirstPairLink; at >= 0; at = links[at].Next)
        {
            var link = links[at];
            if (link.Key != key)
            {
                previous = at;
                continue;
            }
            if (previous < 0)
                c.FirstPairLink = link.Next;
            else
                links[previous] = links[previous] with { Next = link.Next };
            links[at] = new Link { Key = 0, Next = free };
            free = at;
            return;
        }
    }

    /// <summary>Appends the keys of every pair the collider is in.</summary>
    public void CopyKeys(Collider c, List<long> into)
    {
        for (int at = c.FirstPairLink; at >= 0; at = links[at].Next)
            into.Add(links[at].Key);
    }
}
