using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The level's checkpoints in child order; index k holds the checkpoint whose id is k.</summary>
public sealed class Checkpoints : Behaviour
{
    public List<Checkpoint> checkpoints = new();

    protected override void OnCreate()
    {
        checkpoints = new List<Checkpoint>();
        foreach (var child in Object.Children)
        {
            var c = child.GetComponent<Checkpoint>();
            if (c is not null)
                checkpoints.Add(c);
        }
    }
}
