/*
 * Builds the animator state machine for one figure: parameters first, then a state with its own
 * clip per motion, then the transitions between them. CharacterBuilder calls Create for each
 * model, so no two models share a controller or clips. Idle waits for Go to reach the run, which
 * is the hub that finished moves return to. Punch, dodge, dance, jump and the held moves can start
 * from any state. Dance has no exit of its own and lasts until one of those moves takes over.
 */
using Hueline.Engine;

namespace Hueline.Game;

/// <summary>The state machine every colour model runs: the parameters the course fires and a clip for each.</summary>
public static class FigureController
{
    /// <summary>
    /// Matched by text with the conditions below and with callers such as MoveBehaviour, which
    /// fires Go and Punch, so a rename has to be made on both sides.
    /// </summary>
    static readonly string[] Triggers = ["Go", "Punch", "Dodge", "Dance", "Jump"];
    /// <summary>
    /// No transition tests the colour names; they are here because CharTypeBehaviour sets a bool
    /// named after the colour on the model it shows. Keep them in step with CharType.
    /// </summary>
    static readonly string[] Bools = [AirbornePose.Parameter, "Waving", "Climb", "Crawl", "Swim", "Sliding", "Red", "Pink", "Orange", "Purple", "Green", "Yellow", "Blue", "Cyan", "Brown"];

    /// <summary>Seconds into the dodge clip at which it calls the model's OnDodge.</summary>
    public const float DodgeEventTime = 0.12f;

    public static AnimatorController Create(string name)
    {
        var c = new AnimatorController(name);
        foreach (var t in Triggers)
            c.AddTrigger(t);
        foreach (var b in Bools)
            c.AddBool(b);

        var idle = c.AddState("Idle", new FigureClip(FigureMotion.Idle, 2f, loop: true));
        var run = c.AddState("Run", new FigureClip(FigureMotion.Run, 0.5f, loop: true));
        var wave = c.AddState("Wave", new FigureClip(FigureMotion.Wave, 0.8f, loop: true));
        var punch = c.AddState("Punch", new FigureClip(FigureMotion.Punch, 0.45f, loop: false));
        var dodgeClip = new FigureClip(FigureMotion.Dodge, 0.55f, loop: false);
        // Found by name on the model's DodgeHandler, which CharacterBuilder attaches before the
        // animator. The time must stay within the clip's 0.55 seconds.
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

        c.AddTransition(idle, run, 0.1f).When("Go");
        // A handover in MoveBehaviour fires Go and then clears Waving in the same call, so both
        // exits from the wave can be open at once; the one into the run is added first.
        c.AddTransition(wave, run, 0.1f).When("Go");
        c.AddTransition(idle, wave, 0.15f).When("Waving", true);
        c.AddTransition(wave, idle, 0.15f).When("Waving", false);
        c.AddAnyStateTransition(punch, 0.05f).When("Punch");
        c.AddAnyStateTransition(dodge, 0.05f).When("Dodge");
        c.AddAnyStateTransition(dance, 0.2f).When("Dance");
        c.AddAnyStateTransition(jump, 0.08f).When("Jump");
        c.AddAnyStateTransition(climb, 0.12f).When("Climb", true);
        c.AddAnyStateTransition(crawl, 0.12f).When("Crawl", true);
        c.AddAnyStateTransition(swim, 0.15f).When("Swim", true);
        c.AddAnyStateTransition(slide, 0.1f).When("Sliding", true);
        // One-shot moves fall back into the run when they end; held moves when their bool clears.
        c.AddTransition(punch, run, 0.12f, exitTime: 1f);
        c.AddTransition(dodge, run, 0.12f, exitTime: 1f);
        // A jump that outlasts its take-off clip holds an airborne pose until it lands.
        c.AddTransition(jump, airborne, 0.15f, exitTime: 1f).When(AirbornePose.Parameter, true);
        // The two exits test the same bool for opposite values, so just one fits when the 0.7
        // second clip ends: airborne if still up, run if already down.
        c.AddTransition(jump, run, 0.12f, exitTime: 1f).When(AirbornePose.Parameter, false);
        // With no exit time, landing can cut the airborne loop at any point.
        c.AddTransition(airborne, run, 0.12f).When(AirbornePose.Parameter, false);
        c.AddTransition(climb, run, 0.12f).When("Climb", false);
        c.AddTransition(crawl, run, 0.12f).When("Crawl", false);
        c.AddTransition(swim, run, 0.15f).When("Swim", false);
        c.AddTransition(slide, run, 0.1f).When("Sliding", false);
        return c;
    }
}
