namespace Hueline.Game;

/// <summary>How the level the autopilot played ended.</summary>
public enum AutopilotOutcome
{
    Playing,
    Won,
    Lost,
}
