/*
 * Extends the root command's help by wrapping the library's help action instead of rewriting it.
 * Install swaps the wrapper into the root's help option, so it has to run before the command line
 * is invoked. On a help request Invoke lets the wrapped action print first, then appends the fixed
 * texts and the data folder in force here.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.IO;
using Hueline.Engine;

namespace Hueline;

/// <summary>The command line's own help followed by what a player needs: keys, pad, exit codes, data.</summary>
internal sealed class HelpText(HelpAction inner, TextWriter output) : SynchronousCommandLineAction
{
    /// <summary>
    /// The closing quotes set the margin: their indentation is stripped from each line, so the
    /// heading prints at column 0 and the entries at 2. The text ends without a line break.
    /// </summary>
    public const string Playing = """
        Playing:
          drag (mouse or touch)    steer left and right
          Left/Right arrows, A/D   steer from the keyboard; hold to keep moving that way
          Enter                    press the screen's main button (PLAY, NEXT, TRY AGAIN, CONTINUE),
                                   or the focused one
          Tab, arrow keys          move the focus between the buttons of a menu
          Escape                   close the settings panel, else pause or resume the run
          F1                       show or hide the last 30 lines of the debug log
          F11                      full screen on or off
          C, W, S, P               with --dev only: revive, win, lose, punch
          gamepad                  left stick or d-pad steers and moves the focus; A is Enter,
                                   B is Escape, Start pauses
          The run pauses by itself when the window loses focus.
        """;

    /// <summary>
    /// Written by hand, so it must be kept in step with the codes Launcher returns; a headless
    /// autoplay run that reaches its time limit undecided also exits as failed.
    /// </summary>
    public const string ExitCodes = """
        Exit codes:
          0  success
          1  a failure the command reports: a level lost under --autoplay, a fault found by
             validate, no window can open
          2  bad usage or unreadable data
        """;

    public override int Invoke(ParseResult parseResult)
    {
        int code = inner.Invoke(parseResult);
        // A subcommand's help, such as that of validate, reaches this same action and stops after
        // the plain part.
        if (parseResult.CommandResult.Command is RootCommand)
        {
            output.WriteLine(Playing);
            output.WriteLine();
            output.WriteLine(ExitCodes);
            output.WriteLine();
            output.WriteLine("Where data lives:");
            output.WriteLine("  Preferences (prefs.json), the window's size and place (window.json), the debug log (log.txt)");
            output.WriteLine("  and the analytics outbox (analytics/) are kept in --data-dir, else $HUELINE_DATA_DIR, else");
            output.WriteLine("  $XDG_DATA_HOME/hueline, else the platform's application-data folder (~/.local/share/hueline");
            output.WriteLine("  on Linux). --autoplay without --data-dir plays on a temporary folder, removed at exit.");
            // Null stands for no --data-dir, so the folder shown ignores one given beside the help
            // option.
            output.WriteLine($"  Here that is {DataDirectory.Resolve(null)}");
        }
        return code;
    }

    /// <summary>Puts this help in place of the root's plain one (the help option is shared by the subcommands).</summary>
    public static void Install(RootCommand root, TextWriter output)
    {
        // Once replaced, the action is no longer a HelpAction, so a second call finds nothing to
        // wrap and the extra text is not doubled.
        foreach (var option in root.Options)
            if (option is HelpOption help && help.Action is HelpAction plain)
                help.Action = new HelpText(plain, output);
    }
}
