/*
 * Plays each colour-tested hazard or zone against six kinds of character and checks score, loss,
 * limpness and push. `Cases` crosses the `Rows` table with the `Case` values, and the test looks
 * its row up again by piece name. It first holds the row's rule against the one the piece
 * declares, then builds a character, lets `Place` put the piece around it and runs the level for a
 * second. The expected outcome is worked out from the row's rule alone, so the table is the single
 * place where a piece's intended behaviour is written down.
 */
using System;
using System.Linq;
using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game.Tests.Hazards;

/// <summary>
/// Every colour-testing piece's rule, as its hazard or zone is meant to judge: who is judged,
/// whether only during a run, whether a pass needs the tag, and what a wrong colour does in which
/// order. Each row is played through the piece itself, so a piece wired to the wrong rule, or a
/// judgement that drifts in <see cref="ColourTest"/>, fails here.
/// </summary>
public class ColourRuleTests
{
    /// <summary>
    /// The test maps these by name: the two `Right` values take the passing colour, and the last
    /// arm of its `isJudged` switch stands for `WrongNotRunner`. A value added here would fall into
    /// that arm unless it gets one of its own.
    /// </summary>
    public enum Case
    {
        RightTagged,     // the passing colour, the tagged runner, during a run
        RightUntagged,   // the passing colour, a runner without the tag
        WrongTagged,     // another colour, the tagged runner, during a run
        WrongNoRun,      // another colour, the tagged runner, before the run
        WrongUntagged,   // another colour, a runner without the tag
        WrongNotRunner,  // another colour, tagged but without a MoveBehaviour
    }

    const bool Yes = true, No = false;
    const Judged Runner = Judged.Runner, Tagged = Judged.Tagged;

    /// <summary>Piece, its rule, and whether its pass scores at all.</summary>
    static readonly (string Piece, ColourRule Rule, bool Scores)[] Rows =
    [
        (nameof(RedWall), new(CharType.Red, Runner, OnlyDuringRun: Yes, PassNeedsTag: No, WrongColour.Ragdoll, LossDelay: 0.6f), Yes),
        (nameof(GreenWall), new(CharType.Green, Runner, Yes, Yes, WrongColour.Ragdoll), Yes),
        (nameof(PurpleAxe), new(CharType.Purple, Runner, No, Yes, WrongColour.Ragdoll, RagdollPush.Sideways), No),
        (nameof(PurpleSaw), new(CharType.Purple, Runner, No, Yes, WrongColour.Ragdoll, RagdollPush.Sideways), No),
        (nameof(PurpleHammer), new(CharType.Purple, Runner, No, Yes, WrongColour.Ragdoll, RagdollPush.UpAndAway), Yes),
        (nameof(PurpleSpikes), new(CharType.Purple, Runner, No, Yes, WrongColour.Ragdoll, RagdollPush.UpAndAway), Yes),
        (nameof(BoxingGlove), new(CharType.Red, Runner, Yes, Yes, WrongColour.Ragdoll, RagdollPush.Away), Yes),
        (nameof(FlameThrower), new(CharType.Orange, Runner, Yes, Yes, WrongColour.Ragdoll), Yes),
        (nameof(ElectricTrigger), new(CharType.Yellow, Tagged, No, No, WrongColour.LoseThenLimp), Yes),
        (nameof(ClimbTrigger), new(CharType.Purple, Tagged, No, No, WrongColour.LoseThenLimp), Yes),
        (nameof(CrawlTrigger), new(CharType.Green, Tagged, No, No, WrongColour.Nothing), Yes),
        (nameof(WaterTrigger), new(CharType.Blue, Tagged, No, No, WrongColour.LimpThenLose), Yes),
        (nameof(JumpTrampoline), new(CharType.Cyan, Tagged, No, No, WrongColour.Nothing), Yes),
        (nameof(GreenHoleTrigger), new(CharType.Green, Tagged, No, No, WrongColour.LoseThenLimp), Yes),
        (nameof(RelsCheckTrigger), new(CharType.Pink, Tagged, No, No, WrongColour.Nothing), Yes),
        (nameof(BlueSpotTrigger), new(CharType.Blue, Tagged, No, No, WrongColour.LoseThenLimp), Yes),
        (nameof(YellowSpotTrigger), new(CharType.Yellow, Tagged, No, No, WrongColour.LoseThenLimp), Yes),
        (nameof(AddProgressTrigger), new(CharType.Purple, Runner, No, Yes, WrongColour.Nothing), Yes),
    ];

    /// <summary>
    /// Hands over the piece's name instead of its rule, so a failing case reads as name and case.
    /// The 18 rows times 6 cases give 108 runs.
    /// </summary>
    public static TheoryData<string, Case> Cases()
    {
        var data = new TheoryData<string, Case>();
        foreach (var row in Rows)
            foreach (var c in Enum.GetValues<Case>())
                data.Add(row.Piece, c);
        return data;
    }

    /// <summary>
    /// Reads the rule from the piece's own class, through a throwaway instance for the four purple
    /// traps, whose rule is an instance member. A row without an arm here throws, so a new piece
    /// has to be entered in this switch, in `Rows` and in `Place`.
    /// </summary>
    static ColourRule Declared(string piece) => piece switch
    {
        nameof(RedWall) => RedWall.Rule,
        nameof(GreenWall) => GreenWall.Rule,
        nameof(PurpleAxe) => new PurpleAxe().Rule,
        nameof(PurpleSaw) => new PurpleSaw().Rule,
        nameof(PurpleHammer) => new PurpleHammer().Rule,
        nameof(PurpleSpikes) => new PurpleSpikes().Rule,
        nameof(BoxingGlove) => BoxingGlove.Rule,
        nameof(FlameThrower) => FlameThrower.Rule,
        nameof(ElectricTrigger) => ElectricTrigger.Rule,
        nameof(ClimbTrigger) => ClimbTrigger.Rule,
        nameof(CrawlTrigger) => CrawlTrigger.Rule,
        nameof(WaterTrigger) => WaterTrigger.Rule,
        nameof(JumpTrampoline) => JumpTrampoline.Rule,
        nameof(GreenHoleTrigger) => GreenHoleTrigger.Rule,
        nameof(RelsCheckTrigger) => RelsCheckTrigger.Rule,
        nameof(BlueSpotTrigger) => BlueSpotTrigger.Rule,
        nameof(YellowSpotTrigger) => YellowSpotTrigger.Rule,
        nameof(AddProgressTrigger) => AddProgressTrigger.Rule,
        _ => throw new ArgumentException(piece),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_piece_judges_by_its_rule(string piece, Case c)
    {
        // Finds the first row of that name, so piece names must stay unique in the table.
        var (_, rule, scores) = Array.Find(Rows, r => r.Piece == piece);
        // Checked before anything is played: the expectations below come from the table's rule,
        // and would mean little if the piece declared another.
        Assert.Equal(rule, Declared(piece));

        bool right = c is Case.RightTagged or Case.RightUntagged;
        // Any colour but the passing one will do: red normally, blue where red passes.
        // `BlueSpotTrigger` is thus met by red and `RedWall` by blue.
        var colour = right ? rule.Passes : rule.Passes == CharType.Red ? CharType.Blue : CharType.Red;
        using var game = TestCharacter.Standing(colour, runUnderWay: c != Case.WrongNoRun);
        var rt = game.Runtime;
        var player = game.Player;
        if (c is Case.RightUntagged or Case.WrongUntagged)
            player.Tag = "Untagged";

        // Who stands in the piece: the character itself, or a tagged object with no movement of its own.
        SceneObject judged = player;
        if (c == Case.WrongNotRunner)
        {
            // Thirty units ahead of the real character, so that the piece placed around the box
            // reaches the box alone.
            judged = TestProps.LooseBox(rt, player.Transform.Position + new Vector3(0, 0, 30));
            judged.Tag = "Player";
            judged.Attach(new CharTypeBehaviour { charType = colour });
            // The name has to be the colour followed by "Model", because the model is looked up by
            // that name further down.
            var model = rt.CreateObject(colour + "Model", judged);
            model.Attach(TestCharacter.Controller());
            rt.CreateObject("Hips", model).Attach(new Body { IsKinematic = true, UseGravity = false });
            rt.Step(Frames.Dt); // its colour applied, which hides every other controller below it
        }

        // An active controller ahead of the model, with no ragdoll below it: the in-place loss
        // stills the first controller it finds (this one), the ragdoll step the model behind it.
        var decoy = rt.CreateObject("Decoy", judged);
        // Created only now that the colour has been applied, as applying it would have switched
        // this controller off too.
        var decoyController = TestCharacter.Controller();
        decoy.Attach(decoyController);
        // Detaching and re-attaching each other child moves it behind the decoy, which leaves the
        // decoy first in the search order. The loop walks a copy because it changes the child list
        // as it goes.
        foreach (var child in judged.Children.ToArray())
        {
            if (child == decoy)
                continue;
            child.SetParent(null);
            child.SetParent(judged);
        }
        var modelObject = judged.FindChild(colour + "Model")!;
        var modelController = modelObject.GetComponent<Animator>()!;
        var hips = modelObject.FindChild("Hips")!.GetComponent<Body>()!;
        // With a mass of 1 and a body free to move, the velocity can be compared directly with the
        // vector `ColourTest.Push` returns.
        hips.Mass = 1;
        hips.IsKinematic = false;

        // Stays null if no loss is reported. Otherwise it records whether either controller was
        // already off at that moment, which tells limp-then-lose from lose-then-limp.
        bool? limpAtReport = null;
        game.Manager.Events.Lost += () => limpAtReport = !decoyController.Enabled || !modelController.Enabled;

        // Off centre on purpose: the character is still inside a box reaching 1.5 each way, while
        // the line from piece to character has a definite direction for the push to follow.
        var at = judged.Transform.Position + new Vector3(1f, 0f, 0.5f);
        Place(game, piece, at);
        // Taken before the run, so the expected push is reckoned from where the character stood
        // when the piece met it.
        var start = judged.Transform.Position;
        // Long enough for `RedWall`, whose loss comes 0.6 seconds after the touch, and for the
        // sliding green wall to arrive.
        rt.RunSeconds(1.0);

        // Each case leaves one part of the rule to decide. Before the run, `PurpleAxe` still
        // judges and `FlameThrower` does not; without the tag, `Runner` rules still apply; without
        // movement, only `Tagged` rules do.
        bool isJudged = c switch
        {
            Case.RightTagged or Case.WrongTagged => true,
            Case.WrongNoRun => !rule.OnlyDuringRun,
            Case.RightUntagged or Case.WrongUntagged => rule.Who == Judged.Runner,
            _ => rule.Who == Judged.Tagged,
        };
        string what = $"{piece}, {c}";
        if (right)
        {
            // An untagged runner of the right colour scores at `RedWall`, where a pass needs no
            // tag, but not at `GreenWall`. `PurpleAxe` and `PurpleSaw` give nothing to anyone,
            // hence the separate `scores` column.
            bool scored = isJudged && scores && (c == Case.RightTagged || !rule.PassNeedsTag);
            Assert.True(scored == game.Manager.bonusProgress > 0, $"{what}: bonus {game.Manager.bonusProgress}");
            Assert.True(game.Manager.isGameStarted, what + ": a pass lost the run");
            Assert.True(modelController.Enabled && decoyController.Enabled, what + ": a pass stilled a model");
            return;
        }

        bool hit = isJudged && rule.Wrong != WrongColour.Nothing;
        bool ragdoll = rule.Wrong == WrongColour.Ragdoll;
        // Before a run the flag is false from the start and cannot show a loss, so that case is
        // let through here and judged by the controllers instead.
        Assert.True(hit != game.Manager.isGameStarted || c == Case.WrongNoRun, what + (hit ? ": the run went on" : ": the run was lost"));
        // A ragdoll loss must switch off the model's controller and leave the decoy's on; the next
        // check expects the reverse of the two in-place losses. With no hit, both stay on.
        Assert.True(!(hit && ragdoll) == modelController.Enabled, what + ": the model behind the first controller");
        Assert.True(!(hit && !ragdoll) == decoyController.Enabled, what + ": the first controller found");
        var push = hit && ragdoll ? ColourTest.Push(rule.Push, at, start) : Vector3.Zero;
        TestProps.Near(push, hips.Velocity);
        // Ragdoll and `LimpThenLose` must have stilled a controller by the time the loss is
        // reported, `LoseThenLimp` must not. A hit before the run stills the model without
        // reporting a loss, so null is expected there.
        if (hit && c != Case.WrongNoRun)
            Assert.True(limpAtReport == (rule.Wrong != WrongColour.LoseThenLimp), what + ": limp and loss out of order");
        else
            Assert.Null(limpAtReport);
    }

    /// <summary>The piece around <paramref name="at"/>, set up as the level data would set it.</summary>
    static void Place(TestGame game, string piece, Vector3 at)
    {
        var rt = game.Runtime;
        var size = new Vector3(3, 3, 3);
        switch (piece)
        {
            case nameof(GreenWall):
            {
                // Touched, not entered: a wall of its own body slides into whoever stands there.
                var wall = rt.CreateObject(piece);
                // Starts two units ahead of the character and closes in at 4 units a second, so it
                // touches within the first half second.
                wall.Transform.Position = at + new Vector3(0f, 0f, 1.5f);
                wall.Attach(new Body { Mass = 50, UseGravity = false, Velocity = new Vector3(0, 0, -4) });
                wall.Attach(new BoxCollider { Size = new Vector3(4, 3, 0.5f) });
                wall.Attach(new GreenWall());
                break;
            }
            case nameof(RedWall): TestProps.Trigger<RedWall>(rt, at, size); break;
            case nameof(PurpleAxe): TestProps.Trigger<PurpleAxe>(rt, at, size); break;
            case nameof(PurpleSaw): TestProps.Trigger<PurpleSaw>(rt, at, size); break;
            case nameof(PurpleHammer): TestProps.Trigger<PurpleHammer>(rt, at, size); break;
            case nameof(PurpleSpikes): TestProps.Trigger<PurpleSpikes>(rt, at, size); break;
            case nameof(BoxingGlove): TestProps.Trigger<BoxingGlove>(rt, at, size); break;
            case nameof(FlameThrower): TestProps.Trigger<FlameThrower>(rt, at, size); break;
            case nameof(ElectricTrigger): TestProps.Trigger<ElectricTrigger>(rt, at, size); break;
            case nameof(ClimbTrigger):
                TestProps.Trigger<ClimbTrigger>(rt, at, size).GetComponent<ClimbTrigger>()!
                    .Configure(0.5f, TestProps.Point(rt, "Top", at + new Vector3(0, 4, 0)));
                break;
            case nameof(CrawlTrigger): TestProps.Trigger<CrawlTrigger>(rt, at, size); break;
            case nameof(WaterTrigger): TestProps.Trigger<WaterTrigger>(rt, at, size); break;
            case nameof(JumpTrampoline):
                TestProps.Trigger<JumpTrampoline>(rt, at, size).GetComponent<JumpTrampoline>()!
                    .Setup(0.5f, 1f, 1f, TestProps.Point(rt, "Landing", at + new Vector3(0, 0, 6)), null);
                break;
            case nameof(GreenHoleTrigger): TestProps.Trigger<GreenHoleTrigger>(rt, at, size); break;
            case nameof(RelsCheckTrigger):
            {
                var rail = rt.CreateObject("Rail");
                // Three units down puts the rail below the trigger box, which ends 1.5 under its
                // centre, so the character meets only the trigger.
                rail.Transform.Position = at + new Vector3(0, -3, 0);
                var body = new Body { IsKinematic = true, UseGravity = false };
                rail.Attach(body);
                rail.Attach(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 4) });
                TestProps.Trigger<RelsCheckTrigger>(rt, at, size).GetComponent<RelsCheckTrigger>()!.relsRB = body;
                break;
            }
            case nameof(BlueSpotTrigger): TestProps.Trigger<BlueSpotTrigger>(rt, at, size); break;
            case nameof(YellowSpotTrigger): TestProps.Trigger<YellowSpotTrigger>(rt, at, size); break;
            case nameof(AddProgressTrigger):
                // Any amount above zero serves, since the test asks only whether a bonus was
                // given.
                TestProps.Trigger<AddProgressTrigger>(rt, at, size).GetComponent<AddProgressTrigger>()!.Points = 10;
                break;
            default: throw new ArgumentException(piece);
        }
    }
}
