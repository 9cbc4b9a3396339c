/*
 * Checks how a colour gate looks, whom it lets through and what it does once a character passes. A
 * gate comes from a named template; its Gate child carries the ColorField, collider, panel,
 * sprites and burst, while the loose pieces hang under the root. Some tests start a run and let
 * the character reach the gate, others teleport a body into it. The pass is then read from the
 * character's charType, the manager's bonusProgress and the state of the pieces, which are
 * kinematic until the gate bursts.
 */
using System;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Course;

public class ColorFieldTests
{
    static ColorField FieldOf(SceneObject gate) => gate.FindChild("Gate")!.GetComponent<ColorField>()!;

    [Theory]
    [InlineData("BlueGate", CharType.Blue, "BlueModel", 2f)]
    [InlineData("GreenGate", CharType.Green, "GreenModel", 1f)]
    [InlineData("RedGate", CharType.Red, "RedModel", 2f)] // its own colour bursts all the same
    public void Running_through_a_gate_bursts_it_and_gives_its_colour(string template, CharType type, string model, float height)
    {
        using var run = TestCharacter.OnCourse();
        var gate = TestProps.Place(run.Runtime, template, new Vector3(0, 0, 6));
        run.Manager.StartGame(false);
        var field = FieldOf(gate);
        // Colour alone wouldn't show a pass at the red gate, where the character is red already,
        // so the wait also asks for bonus progress. The limit is 3 seconds.
        run.Runtime.RunUntil(() => run.Player.GetComponent<CharTypeBehaviour>()!.charType == type && run.Manager.bonusProgress > 0, 3);
        run.Runtime.Run(1);

        Assert.Equal(3f, run.Manager.bonusProgress);
        Assert.Equal(model, TestCharacter.ActiveModel(run).Object.Name);
        Assert.Equal("Run", TestCharacter.ActiveModel(run).CurrentStateName);
        Assert.Equal(height, run.Player.GetComponent<CapsuleCollider>()!.Height);
        Assert.False(gate.FindChild("Gate")!.GetComponent<Collider>()!.Enabled);
        Assert.False(gate.FindChild("Gate/Panel")!.GetComponent<Renderer>()!.Enabled);
        Assert.False(gate.FindChild("Glow")!.ActiveSelf);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(gate.FindChild("Gate/Sprite" + i)!.ActiveSelf));
        Assert.True(gate.FindChild("Gate/Burst")!.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Equal(8, field.Pieces.Count);
        // Freed from kinematic, the pieces can be thrown; as triggers they pass through the
        // runner.
        Assert.All(field.Pieces, b => Assert.True(!b.IsKinematic && b.Object.GetComponent<Collider>()!.IsTrigger));
        // The pieces no longer stop the runner.
        Assert.True(run.Player.GetComponent<Body>()!.Velocity.Z > 4f);
    }

    [Theory]
    [InlineData(CharType.Red, 0)]
    [InlineData(CharType.Orange, 1)]
    [InlineData(CharType.Blue, 2)]
    [InlineData(CharType.Pink, 3)]
    [InlineData(CharType.Purple, 4)]
    [InlineData(CharType.Green, 5)]
    [InlineData(CharType.Yellow, 6)]
    [InlineData(CharType.Cyan, 7)]
    [InlineData(CharType.Brown, -1)]
    public void A_gate_shows_the_sprite_of_its_type_and_tints_a_copy_of_its_base(CharType type, int sprite)
    {
        using var run = TestCharacter.OnCourse();
        var gate = TestProps.Place(run.Runtime, "RedGate", new Vector3(0, 0, 30));
        var field = FieldOf(gate);
        field.Type = type;
        run.Runtime.Run(1);

        for (int i = 0; i < 8; i++)
            Assert.Equal(i == sprite, gate.FindChild("Gate/Sprite" + i)!.ActiveSelf);
        Assert.Equal(sprite < 0 ? null : gate.FindChild("Gate/Sprite" + sprite), field.ActiveSprite);
        var panel = gate.FindChild("Gate/Panel")!.GetComponent<Renderer>()!;
        var burst = gate.FindChild("Gate/Burst")!.GetComponent<ParticleEffect>()!;
        var tint = panel.SharedMaterial!.GetColor("_TintColor");
        // Brown has no sprite, so its index is -1 and the panel keeps the base material GatePanel,
        // in white. The other types tried here get a copy to tint, since colouring the shared base
        // would recolour whatever else uses it.
        if (sprite < 0)
        {
            Assert.Equal(Color.White, tint); // the base, untinted
            Assert.Equal("GatePanel", panel.SharedMaterial.Name);
        }
        else
        {
            Assert.Equal(0.45f, tint.A, 3);
            Assert.NotEqual("GatePanel", panel.SharedMaterial.Name);
            Assert.Same(panel.SharedMaterial, burst.SharedMaterial);
        }
        Assert.Same(burst.SharedMaterial, burst.TrailMaterial);
    }

    [Fact]
    public void A_brown_gate_makes_the_character_brown_without_a_sprite()
    {
        using var run = TestCharacter.OnCourse();
        var gate = TestProps.Place(run.Runtime, "RedGate", new Vector3(0, 0, 6));
        FieldOf(gate).Type = CharType.Brown;
        run.Manager.StartGame(false);
        var types = run.Player.GetComponent<CharTypeBehaviour>()!;
        run.Runtime.RunUntil(() => types.charType == CharType.Brown, 3);
        Assert.Equal(3f, run.Manager.bonusProgress);
        // No child model shows brown, so the change switches the old model off and nothing on.
        Assert.All(run.Player.Children, m => Assert.False(m.ActiveSelf));
    }

    /// <summary>
    /// Each row lacks one of the two things a gate asks for: the first has the types but no Player
    /// tag, the second the tag but no CharTypeBehaviour.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Player", false)]
    public void Only_a_tagged_character_passes(string tag, bool hasTypes)
    {
        using var run = TestCharacter.OnCourse();
        var gate = TestProps.Place(run.Runtime, "BlueGate", new Vector3(0, 0, 30));
        var stranger = run.Runtime.CreateObject("Stranger");
        stranger.Tag = tag;
        stranger.Attach(new Body { UseGravity = false });
        stranger.Attach(new SphereCollider { Radius = 0.4f });
        if (hasTypes)
            stranger.Attach(new CharTypeBehaviour { charType = CharType.Red });
        run.Runtime.Run(1);
        TestProps.Teleport(stranger, gate.FindChild("Gate")!.Transform.Position + new Vector3(0, 0, -0.8f));
        run.Runtime.Run(3);

        Assert.Equal(0f, run.Manager.bonusProgress);
        Assert.True(gate.FindChild("Gate")!.GetComponent<Collider>()!.Enabled);
        Assert.All(FieldOf(gate).Pieces, b => Assert.True(b.IsKinematic));
        if (hasTypes)
            Assert.Equal(CharType.Red, stranger.GetComponent<CharTypeBehaviour>()!.charType);
    }

    [Fact]
    public void A_spent_gate_does_nothing_for_the_next_character()
    {
        using var run = TestCharacter.OnCourse();
        var gate = TestProps.Place(run.Runtime, "BlueGate", new Vector3(0, 0, 30));
        run.Runtime.Run(1);
        var inside = gate.FindChild("Gate")!.Transform.Position + new Vector3(0, -1, -0.8f);
        TestProps.Teleport(run.Player, inside);
        run.Runtime.Run(2);
        Assert.Equal(3f, run.Manager.bonusProgress);

        var second = run.Runtime.CreateObject("Second");
        second.Tag = "Player";
        second.Attach(new Body { UseGravity = false });
        second.Attach(new SphereCollider { Radius = 0.4f });
        // Red, so a change to the gate's blue would show; it is placed 2 units aside from where
        // the first character was put.
        second.Attach(new CharTypeBehaviour { charType = CharType.Red });
        second.Transform.Position = inside + new Vector3(2, 0, 0);
        run.Runtime.Run(3);
        Assert.Equal(3f, run.Manager.bonusProgress);
        Assert.Equal(CharType.Red, second.GetComponent<CharTypeBehaviour>()!.charType);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(-90f)]
    public void Pieces_fly_from_two_units_below_the_gate_along_its_own_up(float tiltDegrees)
    {
        using var run = TestCharacter.OnCourse();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        var gate = TestProps.Place(run.Runtime, "BlueGate", new Vector3(0, 20, 30), tilt);
        run.Runtime.Run(1);
        var g = gate.FindChild("Gate")!.Transform;
        // Expected source of the push, in the gate's own frame. Upright, it lies 2 units straight
        // below; at -90 degrees Up points along +X, so it lies 2 units towards -X.
        var centre = g.Position - 2f * g.Up;
        // ToArray takes the positions now; left lazy, the query would read them after the burst
        // has moved the pieces.
        var before = FieldOf(gate).Pieces.Select(b => b.Position).ToArray();
        TestProps.Teleport(run.Player, g.Position);
        run.Runtime.Run(2);

        int pushed = 0;
        var pieces = FieldOf(gate).Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var away = before[i] - centre;
            // Pieces 3.8 units or more from the centre aren't judged, so the count below keeps the
            // loop from passing on too few.
            if (away.Length() >= 3.8f)
                continue;
            var v = pieces[i].Velocity;
            Assert.True(v.Length() > 2f, $"piece {i} barely moved: {v}");
            // A dot product of unit vectors above 0.9 allows about 25 degrees between the flight
            // and the line from the centre.
            Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(away)) > 0.9f, $"piece {i} flew {v}, not away from {centre}");
            pushed++;
        }
        Assert.True(pushed >= 4);
    }

    [Fact]
    public void Inactive_pieces_stay_out_of_the_burst()
    {
        using var run = TestCharacter.OnCourse();
        var gate = TestProps.Place(run.Runtime, "BlueGate", new Vector3(0, 0, 30));
        var hidden = gate.FindChild("Piece0")!;
        // Hidden before the first step, so it is already inactive when the field gathers its
        // pieces.
        hidden.SetActive(false);
        run.Runtime.Log.Clear();
        run.Runtime.Run(1);
        // One of eight is hidden, so the log must hold a line that is exactly "7"; clearing it
        // before the step rules out earlier lines.
        Assert.Contains("7", run.Runtime.Log.Lines);
        Assert.Equal(7, FieldOf(gate).Pieces.Count);
        Assert.DoesNotContain(hidden.GetComponent<Body>(), FieldOf(gate).Pieces);
    }
}
