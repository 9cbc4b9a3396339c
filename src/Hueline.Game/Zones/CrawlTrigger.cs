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
    CharType? ICourseMark.NeedsColour => CharType.Green;

    protected override void OnTriggerEnter(Collider other)
    {
        var crawler = other.Object;
        if (!IsGreenRunner(crawler))
            return;
        Singleton<GameManager>.Instance!.ActivateBonus();
        RagdollStep.Controller(crawler)?.SetBool(FigureParameters.Crawl, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var crawler = other.Object;
        if (!IsGreenRunner(crawler))
            return;
        Singleton<GameManager>.Instance!.isBonusActive = false;
        RagdollStep.Controller(crawler)?.SetBool(FigureParameters.Crawl, false);
    }

    static bool IsGreenRunner(SceneObject o)
        => o.CompareTag("Player") && o.GetComponent<CharTypeBehaviour>()?.charType == CharType.Green;
}
