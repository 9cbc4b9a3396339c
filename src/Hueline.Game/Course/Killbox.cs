using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A kill volume: a character that falls into it during a run goes limp and loses at once.</summary>
public sealed class Killbox : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        var manager = Singleton<GameManager>.Instance;
        if (!o.CompareTag("Player") || manager is null || !manager.isGameStarted)
            return;
        RagdollStep.Apply(o);
        manager.OnLose();
    }
}
