using System.Numerics;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// A blade moving across the course (the axe, the saw): a purple runner passes untouched; anyone
/// else is thrown sideways as a ragdoll and loses the run. Subclasses only name the prop; how the
/// blade moves is level data on other components.
/// </summary>
public abstract class PurpleSideSweep : Behaviour, ICourseMark
{
    // What the autopilot reads: only a purple runner gets past, wherever the volume lies.
    Vector3 ICourseMark.MarkPosition => CourseMarks.TriggerCentre(this);
    float ICourseMark.MarkHalfWidth => CourseMarks.TriggerHalfWidth(this);
    CharType? ICourseMark.GivesColour => null;
    CharType? ICourseMark.NeedsColour => CharType.Purple;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<MoveBehaviour>() is null)
            return;
        if (o.GetComponent<CharTypeBehaviour>()?.charType != CharType.Purple)
        {
            Hit(o);
            Singleton<GameManager>.Instance?.OnLose();
        }
    }

    // Sideways only: the blade crosses the course, so it knocks the runner off it.
    void Hit(SceneObject player)
        => RagdollStep.Apply(player, new Vector3(20f * RagdollStep.Direction(Transform.Position, player.Transform.Position).X, 0f, 0f));
}
