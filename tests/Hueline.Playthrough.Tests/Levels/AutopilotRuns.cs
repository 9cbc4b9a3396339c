using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Hueline.Engine;
using Hueline.Game;

namespace Hueline.Playthrough.Tests.Levels;

/// <summary>
/// Every shipped level played once by the autopilot, as <c>--scene all</c> plays it, on a
/// portrait screen and on a wide one; the tests that ask about such a run read these. Played
/// side by side on first use: each level's runtime shares nothing with the others.
/// </summary>
public sealed class AutopilotRuns
{
    /// <summary>How long before the runner reaches a colour test its sign must be in view.</summary>
    public const float CueWarning = 1.5f;

    public static readonly Vector2 PortraitSize = new(540, 960);
    public static readonly Vector2 WideSize = new(1280, 720);

    readonly Lazy<(LevelRecording[] Portrait, LevelRecording[] Wide)> runs = new(PlayAll);

    /// <summary>Each level (build index 1 on) on a 540 by 960 screen.</summary>
    public IReadOnlyList<LevelRecording> Portrait => runs.Value.Portrait;

    /// <summary>Each level on a 1280 by 720 screen.</summary>
    public IReadOnlyList<LevelRecording> Wide => runs.Value.Wide;

    static (LevelRecording[], LevelRecording[]) PlayAll()
    {
        var source = ShippedContent.Levels;
        int levels = source.Count - 1;
        var portrait = new LevelRecording[levels];
        var wide = new LevelRecording[levels];
        Parallel.For(0, 2 * levels, i =>
        {
            int level = 1 + i % levels;
            if (i < levels)
                portrait[level - 1] = Play(source, level, PortraitSize);
            else
                wide[level - 1] = Play(source, level, WideSize);
        });
        return (portrait, wide);
    }

    static LevelRecording Play(ContentSceneSource source, int level, Vector2 viewport)
    {
        Autopilot? pilot = null;
        using var run = new LevelRun(source, level, rt => pilot = new Autopilot(rt), viewport);
        var rt = run.Runtime;
        var characters = new List<MoveBehaviour>();
        rt.FindAll(characters);
        var waiting = characters.Where(m => !m.isUnderControl).Select(m => m.Object).ToList();
        var waitingPaths = waiting.Select(o => o.Path).ToList();

        List<(ICourseMark Mark, ColourSign? Sign, string Name)>? pending = null;
        CameraController? follow = null;
        Camera? camera = null;
        var cues = new List<LevelRecording.Cue>();
        // What is heard: the audio queue taken after every frame, as the desktop host takes it.
        var sounds = new List<string>();
        var passes = new List<LevelRecording.Pass>();
        var passed = new List<string>();
        run.Manager!.Events.PiecePassed += piece => passed.Add(piece.GetType().Name);
        // Every frame of the run proper, as the pilot plays it: the whole runner in the window?
        int runningFrames = 0, outOfView = 0;
        string? firstOutOfView = null;
        bool wasPlaying = true;
        var signs = new SignOverlapWatch(rt, source.NameOf(level));
        // Asked every frame; walked again only after the scene changed.
        var followLookup = new SceneLookup<CameraController>();
        var managerLookup = new SceneLookup<GameManager>();
        run.Play(each: rt =>
        {
            var following = followLookup.Get(rt, FindFollow);
            var playing = managerLookup.Get(rt, FindManager);
            signs.Frame(rt, following, playing);
            if (wasPlaying && following?.player is { } seen && seen.Exists()
                && Camera.FindMain(rt) is { } eye && playing is { isGameStarted: true })
            {
                runningFrames++;
                var at = seen.Transform.Position;
                if (!RunnerInside(eye, at, rt.ViewportSize, out var corner))
                {
                    outOfView++;
                    firstOutOfView ??= $"{source.NameOf(level)}: at {rt.Time.TimeSinceStart:0.00} s the runner at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.0}) reaches the pixel ({corner.X:0}, {corner.Y:0})";
                }
            }
            wasPlaying = pilot!.Outcome == AutopilotOutcome.Playing;

            int heardFrom = sounds.Count;
            while (rt.Audio.TryTakeSound(out var sound))
                sounds.Add(sound);
            foreach (var piece in passed)
                passes.Add(new LevelRecording.Pass(piece, rt.Time.TimeSinceStart, sounds[heardFrom..]));
            passed.Clear();

            // The course's pieces are all there once the first frame has started them; the
            // camera stays for the whole level, only the runner it follows may change.
            if (pending is null)
            {
                pending = ColourTests(rt, source.NameOf(level));
                follow = rt.FindFirst<CameraController>();
                camera = Camera.FindMain(rt);
            }
            var runner = follow?.player;
            var move = runner?.GetComponent<MoveBehaviour>();
            if (pending.Count == 0 || runner is null || move is null || camera is null || !Singleton<GameManager>.Instance!.isGameStarted)
                return;
            float z = runner.Transform.Position.Z;
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var (mark, sign, name) = pending[i];
                if (z < mark.MarkPosition.Z - CueWarning * move.charSpeed)
                    continue;
                pending.RemoveAt(i);
                cues.Add(new LevelRecording.Cue(name, sign is not null, sign is null ? default : camera.WorldToViewportPoint(sign.Transform.Position)));
            }
        });

        var tweens = rt.FindFirst<GameControlExpander>()?.tweens
            .Select(t => new LevelRecording.Tween(t.Object.Path, t.Object.Parent?.Name, t.IsPlaying)).ToList() ?? [];
        var followed = rt.FindFirst<CameraController>()?.player;
        return new LevelRecording(level, source.NameOf(level), run.Won, run.Lost, rt.Time.TimeSinceStart, run.Manager?.currentMultiplier ?? 0,
            waitingPaths, followed?.Path, followed is not null && waiting.Contains(followed), rt.Find("Player") is null, cues, tweens, sounds, passes,
            runningFrames, outOfView, firstOutOfView, signs.Met, signs.Overlaps);
    }

    static readonly Func<Runtime, CameraController?> FindFollow = static r => r.FindFirst<CameraController>();
    static readonly Func<Runtime, GameManager?> FindManager = static r => r.FindFirst<GameManager>();

    /// <summary>True when every corner of the runner's body projects into the window, as drawn.</summary>
    internal static bool RunnerInside(Camera camera, Vector3 at, Vector2 size, out Vector3 corner)
    {
        var half = new Vector3(FollowView.RunnerHalfWidth, FollowView.RunnerHeight / 2f, FollowView.RunnerHalfWidth);
        for (int i = 0; i < 8; i++)
        {
            corner = camera.WorldToDrawnScreenPoint(at + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
            if (!(corner.Z > 0f && corner.X >= 0f && corner.X <= size.X && corner.Y >= 0f && corner.Y <= size.Y))
                return false;
        }
        corner = default;
        return true;
    }

    /// <summary>Every piece of the level that wants a colour, with the sign it shows of that colour.</summary>
    static List<(ICourseMark, ColourSign?, string)> ColourTests(Runtime rt, string level)
    {
        var found = new List<(ICourseMark, ColourSign?, string)>();
        var behaviours = new List<Behaviour>();
        foreach (var root in rt.Scenes.Roots)
            root.GetComponentsInChildren(behaviours);
        foreach (var b in behaviours)
            if (b is ICourseMark { NeedsColour: CharType wanted } mark)
                found.Add((mark, SignOf(b.Object, wanted), $"{level}/{Piece(b.Object).Name}"));
        return found;
    }

    // The course piece a trigger belongs to: its ancestor just below the course (or the scene root).
    static SceneObject Piece(SceneObject o)
    {
        while (o.Parent is { } parent && parent.Name != "Course" && parent.Parent is not null)
            o = parent;
        return o;
    }

    static ColourSign? SignOf(SceneObject trigger, CharType wanted)
    {
        var signs = new List<ColourSign>();
        Piece(trigger).GetComponentsInChildren(signs);
        foreach (var s in signs)
            if (s.Type == wanted && s.Object.GetComponentInChildren<SymbolMark>() is { } mark && mark.Type == wanted)
                return s;
        return null;
    }
}
