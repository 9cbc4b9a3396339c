/*
 * Builds the animation state machine for a colour model: parameters first, then one state per
 * motion, then the transitions that link them. Idle and wave lead into the run on Go, while the
 * other moves are entered from any state by a trigger or a bool. Nearly all of them lead back to
 * the run, by reaching the clip's end or by their bool clearing. Callers such as MoveBehaviour
 * drive it only through the names in FigureParameters.
 */
using Hueline.Engine;
using P = Hueline.Game.FigureParameters;

namespace Hueline.Game;

/// <summary>The state machine every colour model runs: the parameters the course fires and a clip for each.</summary>
public static class FigureController
{
    /// <summary>Seconds into the dodge clip at which it calls the model's OnDodge.</summary>
    public const float DodgeEventTime = 0.12f;

    public static AnimatorController Create(string name)
    {
        var c = new AnimatorController(name);
        foreach (var t in FigureParameters.Triggers)
            c.AddTrigger(t);
        // This list also brings in one bool per CharType name; no transition below tests those, so
        // setting a colour never changes the motion.
        foreach (var b in FigureParameters.Bools)
            c.AddBool(b);

        var idle = c.AddState("Idle", new FigureClip(FigureMotion.Idle, 2f, loop: true));
        var run = c.AddState("Run", new FigureClip(FigureMotion.Run, 0.5f, loop: true));
        var wave = c.AddState("Wave", new FigureClip(FigureMotion.Wave, 0.8f, loop: true));
        var punch = c.AddState("Punch", new FigureClip(FigureMotion.Punch, 0.45f, loop: false));
        var dodgeClip = new FigureClip(FigureMotion.Dodge, 0.55f, loop: false);
        // The event finds its method by this string, so renaming DodgeHandler.OnDodge means
        // changing it here too. At 0.12 s it falls early in the 0.55 s clip.
        dodgeClip.AddEvent(DodgeEventTime, "OnDodge");
        var dodge = c.AddState("Dodge", dodgeClip);
        var dance = c.AddState("Dance", new FigureClip(FigureMotion.Dance, 0.9f, loop: true));
        var jump = c.AddState("Jump", new FigureClip(FigureMotion.Jump, 0.7f, loop: false));
        var airborne = c.AddState("Airborne", new FigureClip(FigureMotion.Airborne, 0.9f, loop: true));
        var climb = c.AddState("Climb", new FigureClip(FigureMotion.Climb, 0.7f, loop: true));
        var crawl = c.AddState("Crawl", new FigureClip(FigureMotion.Crawl, 0.7f, loop: true));
        var swim = c.AddState("Swim", new FigureClip(FigureMotion.Swim, 1f, loop: true));
        var slide = c.AddState("Sliding", new FigureClip(FigureMotion.Slide, 0.6f, loop: true));
        c.DefaultState = idle;

        c.AddTransition(idle, run, 0.1f).When(P.Go);
        c.AddTransition(wave, run, 0.1f).When(P.Go);
        c.AddTransition(idle, wave, 0.15f).When(P.Waving, true);
        c.AddTransition(wave, idle, 0.15f).When(P.Waving, false);
        c.AddAnyStateTransition(punch, 0.05f).When(P.Punch);
        c.AddAnyStateTransition(dodge, 0.05f).When(P.Dodge);
        // Dance has no exit of its own: its clip loops until another any-state move takes over.
        c.AddAnyStateTransition(dance, 0.2f).When(P.Dance);
        c.AddAnyStateTransition(jump, 0.08f).When(P.Jump);
        c.AddAnyStateTransition(climb, 0.12f).When(P.Climb, true);
        c.AddAnyStateTransition(crawl, 0.12f).When(P.Crawl, true);
        c.AddAnyStateTransition(swim, 0.15f).When(P.Swim, true);
        c.AddAnyStateTransition(slide, 0.1f).When(P.Sliding, true);
        // One-shot moves fall back into the run when they end; held moves when their bool clears.
        c.AddTransition(punch, run, 0.12f, exitTime: 1f);
        c.AddTransition(dodge, run, 0.12f, exitTime: 1f);
        // A jump that outlasts its take-off clip holds an airborne pose until it lands.
        c.AddTransition(jump, airborne, 0.15f, exitTime: 1f).When(P.Airborne, true);
        // The two exits test opposite values of Airborne, so one of them applies whenever the clip
        // ends. A landing 0.3 s into the 0.7 s clip still plays it out, then runs.
        c.AddTransition(jump, run, 0.12f, exitTime: 1f).When(P.Airborne, false);
        c.AddTransition(airborne, run, 0.12f).When(P.Airborne, false);
        c.AddTransition(climb, run, 0.12f).When(P.Climb, false);
        c.AddTransition(crawl, run, 0.12f).When(P.Crawl, false);
        c.AddTransition(swim, run, 0.15f).When(P.Swim, false);
        c.AddTransition(slide, run, 0.1f).When(P.Sliding, false);
        return c;
    }
}
