using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A low passage a green character crawls through (its collider is half as tall), filling the
/// bonus bar while inside. Other colours pass unnoticed by the zone itself.
/// </summary>
public sealed class CrawlTrigger : Behaviour, ICourseMark
{
    // What the autopilot reads: only a green runner fits under the passage.
    Vector3 ICourseMark.MarkPosition => Transform.Position;
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => Rule.Passes;

    /// <summary>Other colours pass unnoticed: the passage itself is what stops a tall runner.</summary>
    public static readonly ColourRule Rule = new(CharType.Green, Judged.Tagged, OnlyDuringRun: false, PassNeedsTag: false, WrongColour.Nothing);

    protected override void OnTriggerEnter(Collider other) => ColourTest.Enter(this, other.Object, Rule, static (_, o) => Crawl(o, true));

    protected override void OnTriggerExit(Collider other) => ColourTest.Leave(this, other.Object, Rule, static (_, o) => Crawl(o, false));

    static void Crawl(SceneObject crawler, bool crawling)
    {
        var game = Singleton<GameManager>.Instance!;
        if (crawling)
            game.ActivateBonus();
        else
            game.isBonusActive = false;
        RagdollStep.Controller(crawler)?.SetBool(FigureParameters.Crawl, crawling);
    }
}
