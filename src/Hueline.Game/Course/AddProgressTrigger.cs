using Hueline.Engine;

namespace Hueline.Game;

/// <summary>A bonus pickup only a purple character takes; it stays to be taken again.</summary>
public sealed class AddProgressTrigger : Behaviour
{
    [LevelData] int points;

    internal int Points
    {
        get => points;
        set => points = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.GetComponent<MoveBehaviour>() is null
            || o.GetComponent<CharTypeBehaviour>() is not { charType: CharType.Purple }
            || !o.CompareTag("Player"))
            return;
        o.GetComponentInChildren<Animator>()?.SetTrigger(FigureParameters.Dodge);
        Singleton<GameManager>.Instance!.AddBonusPoints(points);
    }
}
