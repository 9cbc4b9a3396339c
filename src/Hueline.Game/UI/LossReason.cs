using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>
/// Says on the lose screen what the run lacked: "Needed: RED" with the colour's badge for a
/// colour test met in another colour, "You fell" for a fall off the course. Sits on the lose
/// screen's line and reads the course when that screen is shown, so nothing of the run itself
/// has to remember why it ended.
/// </summary>
public sealed class LossReason : Behaviour
{
    /// <summary>Said when the runner fell off the course with no colour test to blame.</summary>
    public const string FellText = "You fell";

    /// <summary>A disc shown in the colour that was needed.</summary>
    [LevelData] public Image? badge;

    /// <summary>The colour's symbol on the badge, an icon named after it.</summary>
    [LevelData] public Image? symbol;

    // A test counts as met from a little before its volume: the runner's capsule reaches it first.
    const float Reach = 1f;

    protected override void OnEnable()
    {
        var game = Singleton<GameManager>.Instance;
        var text = GetComponent<Text>();
        // The lose screen is also shown for a moment while the level loads, before any run.
        if (text is null || game is null || game.isGameStarted || !game.player.Exists())
            return;
        var runner = game.player;
        var colour = runner.GetComponent<CharTypeBehaviour>()?.charType;
        var needed = LastTestReached(runner.Transform.Position.Z);
        if (needed is CharType want && want != colour)
        {
            text.Value = NeededText(want);
            ShowBadge(want);
        }
        else
        {
            // Nothing to blame but the drop, or nothing at all (a developer's lose key): the
            // authored line stays for the latter.
            if (runner.Transform.Position.Y < -0.5f)
                text.Value = FellText;
            ShowBadge(null);
        }
    }

    /// <summary>"Needed: RED" for red, and so on.</summary>
    public static string NeededText(CharType type) => "Needed: " + type.ToString().ToUpperInvariant();

    /// <summary>The icon name the screens draw each colour's symbol with.</summary>
    public static string IconOf(CharType type) => FigureSymbols.For(type).ToString().ToLowerInvariant();

    // The colour the last test the runner reached wants: the one whose volume starts nearest behind it.
    CharType? LastTestReached(float z)
    {
        var behaviours = new List<Behaviour>();
        Runtime.FindAll(behaviours);
        CharType? wanted = null;
        float best = float.NegativeInfinity;
        foreach (var b in behaviours)
        {
            if (b is not ICourseMark { NeedsColour: CharType need, GivesColour: null })
                continue;
            float start = StartOf(b);
            if (start - Reach <= z && start > best)
            {
                best = start;
                wanted = need;
            }
        }
        return wanted;
    }

    static float StartOf(Behaviour piece)
    {
        if (piece.Object.GetComponent<BoxCollider>() is { } box)
            return CourseMarks.TriggerCentre(piece).Z - box.Size.Z * piece.Transform.LossyScale.Z * 0.5f;
        return ((ICourseMark)piece).MarkPosition.Z;
    }

    void ShowBadge(CharType? type)
    {
        if (badge is not null)
        {
            badge.Object.SetActive(type is not null);
            if (type is CharType t)
                badge.Color = CharacterBuilder.DefaultColorOf(t);
        }
        if (symbol is not null && type is CharType s)
            symbol.Icon = IconOf(s);
    }
}
