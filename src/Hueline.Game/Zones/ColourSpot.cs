using Hueline.Engine;

namespace Hueline.Game;

/// <summary>What every colour spot does on entry: the passing colour dodges and scores, any other loses in place.</summary>
internal static class ColourSpot
{
    public static void Enter(Collider other, CharType passes)
    {
        var character = other.Object;
        if (!character.CompareTag("Player") || character.GetComponent<CharTypeBehaviour>() is not { } types)
            return;
        if (types.charType != passes)
        {
            Singleton<GameManager>.Instance?.OnLose();
            RagdollStep.GoLimpInPlace(character);
            return;
        }
        RagdollStep.FireTrigger(character, FigureParameters.Dodge);
        Singleton<GameManager>.Instance!.AddBonusPoints(5);
    }
}
