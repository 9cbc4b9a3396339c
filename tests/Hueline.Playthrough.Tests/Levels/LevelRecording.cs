using System.Collections.Generic;
using System.Numerics;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>What one shipped level's autopilot run showed, kept for every test that asks about it.</summary>
/// <param name="Level">The build index.</param>
/// <param name="Name">The scene's name.</param>
/// <param name="Won">The win screen opened.</param>
/// <param name="Lost">The lose screen opened.</param>
/// <param name="Seconds">Game time when the run ended.</param>
/// <param name="Multiplier">The multiplier the finish paid.</param>
/// <param name="WaitingCharacters">The paths of the characters standing on the course at load, waiting to be taken over.</param>
/// <param name="FollowedAtEnd">The path of the character the camera followed at the end.</param>
/// <param name="FollowedAWaitingCharacter">That character is one of those that stood waiting at load.</param>
/// <param name="RunnerLeft">The first runner ("Player") was gone at the end.</param>
/// <param name="Cues">Each colour test met, as the runner came within <see cref="AutopilotRuns.CueWarning"/> of it.</param>
/// <param name="EndTweens">The result screens' tweens on the frame the run's screen opened.</param>
/// <param name="Sounds">Every sound the run queued, in order, as the desktop host would take them frame by frame.</param>
/// <param name="Passes">Each colour-testing piece passed in its colour, with the sounds of that frame.</param>
/// <param name="RunningFrames">Frames of the run proper (started, a runner followed) while the autopilot played.</param>
/// <param name="OutOfView">How many of those showed part of the runner outside the window as drawn.</param>
/// <param name="FirstOutOfView">The first such frame, said plainly.</param>
/// <param name="SignsMet">Colour signs the runner came within <see cref="SignReadingTests.Warning"/> of.</param>
/// <param name="SignOverlaps">Each time another sign covered such a sign on screen.</param>
public sealed record LevelRecording(
    int Level,
    string Name,
    bool Won,
    bool Lost,
    double Seconds,
    int Multiplier,
    IReadOnlyList<string> WaitingCharacters,
    string? FollowedAtEnd,
    bool FollowedAWaitingCharacter,
    bool RunnerLeft,
    IReadOnlyList<LevelRecording.Cue> Cues,
    IReadOnlyList<LevelRecording.Tween> EndTweens,
    IReadOnlyList<string> Sounds,
    IReadOnlyList<LevelRecording.Pass> Passes,
    int RunningFrames,
    int OutOfView,
    string? FirstOutOfView,
    int SignsMet,
    IReadOnlyList<string> SignOverlaps)
{
    /// <summary>A piece passed: its kind (the component's type name), when, and what was heard in that frame.</summary>
    public sealed record Pass(string Piece, double Seconds, IReadOnlyList<string> Heard);

    /// <summary>A colour test met: its piece, whether the piece shows a sign of the colour it wants, and where that sign was in the view.</summary>
    public sealed record Cue(string Piece, bool HasSign, Vector3 Viewport);

    /// <summary>A listed tween: its object, the screen it belongs to, and whether it was playing.</summary>
    public sealed record Tween(string Path, string? Screen, bool Playing);
}
