/*
 * Checks how checkpoints record progress in the game manager and how a parent object lists them.
 * The first test moves the player by hand from one checkpoint to the next; the second builds a
 * small object tree without a level.
 */
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Course;

public class CheckpointTests
{
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, true, 2)]
    [InlineData(new[] { 0, 1, 2, 1 }, true, 2)]   // 1 is spent: passing it again changes nothing
    [InlineData(new[] { 2, 1 }, true, 1)]
    [InlineData(new[] { 0, 1 }, false, 0)]        // untagged: ignored, all stay armed
    public void The_last_checkpoint_passed_is_remembered_once_each(int[] passes, bool tagged, int last)
    {
        using var game = new TestGame();
        var rt = game.Runtime;
        var player = game.Player;
        if (!tagged)
            player.Tag = "Untagged";
        // Kinematic, so that the positions set below are what moves the player.
        player.GetComponent<Body>()!.IsKinematic = true;
        game.Manager.lastCheckpoint = 0;
        var points = new Vector3[3];
        for (int i = 0; i < 3; i++)
            points[i] = game.Named("Checkpoint" + i).Transform.Position;
        foreach (int id in passes)
        {
            player.Transform.Position = new Vector3(0, 1, points[id].Z);
            rt.Run(3);
            // Leaves the checkpoint again, so that the next pass counts as a fresh entry.
            player.Transform.Position = new Vector3(0, 1, points[id].Z + 5);
            rt.Run(3);
        }
        Assert.Equal(last, game.Manager.lastCheckpoint);
        // A checkpoint stays active only if it was never passed or the player had no tag: passes
        // 2, 1 leave just checkpoint 0.
        for (int i = 0; i < 3; i++)
            Assert.Equal(!tagged || System.Array.IndexOf(passes, i) < 0, game.Named("Checkpoint" + i).ActiveSelf);
    }

    [Fact]
    public void The_list_holds_every_child_checkpoint_in_child_order_hidden_ones_too()
    {
        using var rt = new Runtime();
        var parent = rt.CreateObject("Checkpoints");
        var first = rt.CreateObject("B", parent);
        first.Attach(new Checkpoint { id = 0 });
        first.SetActive(false);
        rt.CreateObject("Marker", parent);
        var second = rt.CreateObject("A", parent);
        second.Attach(new Checkpoint { id = 1 });
        var nested = rt.CreateObject("Nested", rt.CreateObject("Group", parent));
        nested.Attach(new Checkpoint { id = 2 });
        var list = parent.AddComponent<Checkpoints>().checkpoints;
        // Marker has no Checkpoint and Nested is a grandchild, so both are left out; B before A
        // shows that names don't decide the order.
        Assert.Equal([first.GetComponent<Checkpoint>()!, second.GetComponent<Checkpoint>()!], list);
    }
}
