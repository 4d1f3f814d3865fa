/*
 * Steps a headless host frame by frame and checks on which frame routine waits end and in which
 * order lifecycle callbacks run. Recorder logs the frame count at every resume, so its log shows
 * where each wait ended. Lifecycle logs its callbacks to a static list. Screens are built by
 * delegates handed to the host, and a captured local brings the created component or object back
 * to the test.
 */
using Pinxel.Platform.Core;

namespace Pinxel.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        public Routine? Running;

        public IEnumerator<Wait> Steps()
        {
            Log.Add($"start {Engine.Clock.FrameCount}");
            yield return Wait.NextFrame;
            Log.Add($"frame {Engine.Clock.FrameCount}");
            yield return Wait.ForSeconds(0.3);
            Log.Add($"seconds {Engine.Clock.FrameCount}");
            yield return Wait.DrawnFrame;
            Log.Add($"drawn {Engine.Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_then_resumes_on_the_frames_its_waits_name()
    {
        Recorder? rec = null;
        var host = TestScreens.Host(engine => rec = new GameObject(engine, "r").AddComponent<Recorder>());
        // At 0.1 s a frame, the 0.3 s wait lasts exactly three frames, so the assertions can name
        // frames.
        host.FixedStep = 0.1f;
        host.Step(); // frame 1
        rec!.Running = rec.StartRoutine(rec.Steps()); // started outside a frame: runs at once
        Assert.Equal(new[] { "start 1" }, rec.Log);
        host.Step(); // frame 2: the frame wait is over
        Assert.Equal("frame 2", rec.Log[^1]);
        host.Step(2); // frames 3, 4: 0.2 s passed
        Assert.Equal(2, rec.Log.Count);
        host.Step(); // frame 5: 0.3 s after frame 2, then waits for the drawn frame of this same frame
        Assert.Equal(new[] { "start 1", "frame 2", "seconds 5", "drawn 5" }, rec.Log);
        Assert.True(rec.Running.IsDone);
    }

    [Fact]
    public void A_routine_ends_with_its_owner_and_with_its_screen()
    {
        Recorder? rec = null;
        var host = TestScreens.Host(engine => rec = new GameObject(engine, "r").AddComponent<Recorder>());
        host.Step();
        var first = rec!.StartRoutine(rec.Steps());
        rec.GameObject.Destroy();
        // The first wait is over after one frame, so a single log entry after ten steps shows that
        // the routine was stopped and is not merely waiting.
        host.Step(10);
        Assert.True(first.IsDone);
        Assert.Single(rec.Log);

        Recorder? second = null;
        var host2 = TestScreens.Host(engine => second = new GameObject(engine, "r").AddComponent<Recorder>());
        // No frame has been stepped yet, so the part before the first yield logs frame 0.
        var r2 = second!.StartRoutine(second.Steps());
        host2.Engine.Screens.Load("Other");
        host2.Step(10);
        Assert.True(r2.IsDone);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(new[] { "start 0", "frame 1" }, second.Log); // the load takes effect at the end of frame 1
    }

    private sealed class Lifecycle : Component
    {
        /// <summary>
        /// Static, so that components of both screens write into one ordered list. It outlives a
        /// test, so a test that reads it must clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void OnCreate() => Calls.Add($"{Tag} create");
        protected internal override void OnSetUp() => Calls.Add($"{Tag} setup");
        protected internal override void OnFrame() => Calls.Add($"{Tag} frame");
    }

    [Fact]
    public void Creation_steps_run_after_the_design_then_set_up_then_frames_and_kept_objects_survive_a_load()
    {
        Lifecycle.Calls.Clear();
        GameObject? kept = null;
        var screens = new ScreenRegistry()
            .Add("A", engine =>
            {
                kept = new GameObject(engine, "kept");
                // Tag is set before AddComponent, because OnCreate already writes it.
                kept.AddComponent(new Lifecycle { Tag = "a" });
                kept.KeepAlive();
                new GameObject(engine, "gone").AddComponent(new Lifecycle { Tag = "b" });
            })
            .Add("B", engine => new GameObject(engine, "new").AddComponent(new Lifecycle { Tag = "c" }));
        var host = new Pinxel.Platform.Headless.HeadlessHost(screens).Start("A");
        Assert.Equal(new[] { "a create", "b create", "a setup", "b setup" }, Lifecycle.Calls);
        host.Step();
        // Index 1 is the second screen added, B. The load is only requested here, so A stays
        // active until a further frame has run.
        host.Engine.Screens.Load(1);
        Assert.Equal("A", host.Engine.Screens.ActiveName);
        host.Step();
        Assert.Equal("B", host.Engine.Screens.ActiveName);
        Assert.False(kept!.IsDestroyed);
        Assert.Null(host.Engine.Screens.FindRoot("gone"));
        // Skip(4) drops the entries checked above. Both old objects still run in frame 2 before
        // the switch, and the kept object gets no second create or setup.
        Assert.Equal(new[] { "a frame", "b frame", "a frame", "b frame", "c create", "c setup" }, Lifecycle.Calls.Skip(4));
    }
}
