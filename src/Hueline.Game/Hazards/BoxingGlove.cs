using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A boxing glove beside the course: a red runner dodges it for bonus points; anyone else is
/// punched, thrown away from the glove as a ragdoll and loses the run.
/// </summary>
public sealed class BoxingGlove : Behaviour, ICourseMark
{
    // What the autopilot reads: only a red runner gets past, wherever the volume lies.
    Vector3 ICourseMark.MarkPosition => CourseMarks.TriggerCentre(this);
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    /// <summary>The glove's mesh; blend shape 0 is the punch, 100 drawn back, 0 thrown out.</summary>
    [LevelData] public SkinnedMeshRenderer? glove;

    /// <summary>The glove punches first, then the runner flies straight away from it.</summary>
    public static readonly ColourRule Rule = new(CharType.Red, Judged.Runner, OnlyDuringRun: true, PassNeedsTag: true, WrongColour.Ragdoll, RagdollPush.Away);

    protected override void OnTriggerEnter(Collider other)
        => ColourTest.Enter(this, other.Object, Rule, static (_, o) => ColourTest.Dodge(o), static (glove, _) => glove.Box());

    void Box()
    {
        // A glove left without its mesh still knocks the runner out; there is just nothing to show.
        if (glove is null || !glove.Exists())
            return;
        var skin = glove;
        var tweens = Runtime.Tweens;
        float bs = 100f;
        tweens.Float(bs, 0f, 0.3f, v => { bs = v; skin.SetBlendShapeWeight(0, bs); }, skin.Object)
            .WithEase(Ease.OutElastic)
            .OnComplete(() => tweens.Float(bs, 100f, 1f, v => { bs = v; skin.SetBlendShapeWeight(0, bs); }, skin.Object)
                .WithEase(Ease.OutCubic));
    }
}
