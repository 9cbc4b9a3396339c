/*
 * Checks how a Runtime logs code that keeps throwing: the first failure is written out, repeats
 * are only counted, and the count is written once per ten-second window. Broken throws from its
 * frame and physics callbacks and BrokenSource from input sampling; the tests run frames and then
 * search the log's lines. A new exception type from the same callback starts a first line of its
 * own.
 */
using System;
using System.IO;
using System.Linq;
using Hueline.Engine;

namespace Hueline.Engine.Tests.Logging;

public sealed class FailureLogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hueline-failures-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    sealed class Broken : Behaviour
    {
        /// <summary>
        /// Changes the exception type of OnFrame only; OnPhysicsStep goes on throwing the same one.
        /// </summary>
        public bool OtherKind;
        protected internal override void OnFrame() => throw (OtherKind ? new ArgumentException("bad") : new InvalidOperationException("boom"));
        protected internal override void OnPhysicsStep() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_component_failing_every_frame_for_a_minute_writes_its_first_failure_with_the_stack_then_a_count_every_10_s()
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir });
        rt.CreateObject("Course").AddComponent<Broken>();
        rt.RunSeconds(60);
        // Disposed before the lines are read, because the count for the last, unfinished window is
        // written at exit.
        rt.Dispose();

        const string frame = "Exception in Broken on 'Course' during Frame: InvalidOperationException: boom";
        const string step = "Exception in Broken on 'Course' during PhysicsStep: InvalidOperationException: boom";
        var lines = rt.Log.Lines;
        // Count has to match whole lines here: the repeat lines begin with the same text and would
        // otherwise push it above 1.
        Assert.Equal(1, rt.Log.Count(frame));
        Assert.Equal(1, rt.Log.Count(step));
        var counts = lines.Where(l => l.StartsWith(frame + " (again", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, counts.Count); // five full windows and what was left at exit
        // About 62 frames a second over ten seconds. The first failure is not part of a count, as
        // the single repeat in the test of a component gone quiet shows.
        Assert.Equal(frame + " (again 621 times in the last 10.0 s)", counts[0]);
        Assert.InRange(lines.Count, 10, 40); // was one line per frame and per step: 6,700 a minute

        string file = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains(frame + "\n", file, StringComparison.Ordinal);
        Assert.Contains("   at ", file, StringComparison.Ordinal); // the first failure's stack trace
        Assert.Contains(nameof(Broken.OnFrame), file, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_exception_type_from_the_same_callback_is_a_failure_of_its_own()
    {
        using var rt = new Runtime();
        var broken = rt.CreateObject("Course").AddComponent<Broken>();
        rt.Run(3);
        broken.OtherKind = true;
        rt.Run(3);
        Assert.Contains("Exception in Broken on 'Course' during Frame: ArgumentException: bad", rt.Log.Lines);
        Assert.Equal(1, rt.Log.Count("Exception in Broken on 'Course' during Frame: InvalidOperationException: boom"));
    }

    [Fact]
    public void Quiet_again_means_no_more_lines()
    {
        using var rt = new Runtime();
        var broken = rt.CreateObject("Course").AddComponent<Broken>();
        // The first frame writes the failure and the second is its one repeat, hence "again 1
        // times" below.
        rt.Run(2);
        broken.Enabled = false;
        rt.RunSeconds(30);
        // The one repeat is counted once, in the first window; nothing follows.
        Assert.Single(rt.Log.Lines, l => l.Contains("during Frame", StringComparison.Ordinal) && l.Contains("(again 1 times", StringComparison.Ordinal));
        int before = rt.Log.Lines.Count;
        // Three more windows' worth of time, in which a finished failure must not produce even a
        // count of zero.
        rt.RunSeconds(30);
        Assert.Equal(before, rt.Log.Lines.Count);
    }

    sealed class BrokenSource : IInputSource
    {
        public void Sample(InputState state, double realTime, IUiLocator ui) => throw new NullReferenceException("no course");
    }

    [Fact]
    public void An_input_source_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var rt = new Runtime();
        var broken = rt.CreateObject("Course").AddComponent<Broken>();
        // Switched off before the first frame, so the input source is what fails here.
        broken.Enabled = false;
        rt.InputSource = new BrokenSource();
        rt.Run(5);
        // Sample threw in each of the five frames, yet they are all counted and the failures share
        // one line.
        Assert.Equal(5, rt.Time.FrameCount);
        Assert.Equal(1, rt.Log.Count("Exception during input: NullReferenceException: no course"));
    }
}
