using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Tells a colour model that its character is in the air, so the figure keeps a flying pose
/// until it lands instead of running on thin air once the jump clip is over. Drawing only:
/// nothing else reads it.
/// </summary>
public static class AirbornePose
{
    /// <summary>Sets the bool where the model's controller has it; other controllers are left alone.</summary>
    public static void Set(Animator? model, bool airborne)
    {
        if (model?.Controller is { } controller && controller.IndexOf(FigureParameters.Airborne) >= 0)
            model.SetBool(FigureParameters.Airborne, airborne);
    }
}
