using Hueline.Engine;

namespace Hueline.Game;

/// <summary>Remembers that the character passed here, for a revive; fires once per level load.</summary>
public sealed class Checkpoint : Behaviour
{
    [LevelData] public int id;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player"))
            return;
        Singleton<GameManager>.Instance!.lastCheckpoint = id;
        Object.SetActive(false);
    }
}
