/*
 * Checks the order of work inside one frame, screen changes, texture uploads and sound on a
 * headless host. Run builds two screens whose Witness components write each step into one shared
 * list, so the order of the list is the order of events. Tests push input or change objects
 * between frames and then call Step, which does the work. The renderer and audio of the host keep
 * counts and lists that the tests read back.
 */
using System.Numerics;
using Pinxel.Platform.Audio;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Ui;

namespace Pinxel.Platform.Tests.Core;

/// <summary>The frame's order of work, screen loads at the frame's end, uploads and sound.</summary>
public class FrameTests
{
    /// <summary>Writes every step it sees into one shared list, tagged with its name.</summary>
    private sealed class Witness(List<string> log, string name) : Component, IPointerClickHandler
    {
        /// <summary>
        /// Asks for the other screen in the next frame step only; OnFrame clears it before loading,
        /// so the load is asked for once.
        /// </summary>
        public bool LoadOtherOnFrame;

        protected internal override void OnCreate() => log.Add($"{name} create");
        protected internal override void OnSetUp() => log.Add($"{name} set-up");

        protected internal override void OnFrame()
        {
            log.Add($"{name} frame");
            if (!LoadOtherOnFrame) return;
            LoadOtherOnFrame = false;
            Engine.Screens.Load("Other");
            // This entry lands before "test destroyed" and "other create", which shows that Load
            // only notes the request and returns.
            log.Add($"{name} asked for Other");
        }

        protected internal override void OnDestroyed() => log.Add($"{name} destroyed");

        public void OnPointerClick(PointerEventData eventData) => log.Add($"{name} click");

        /// <summary>
        /// Runs in three parts: up to the first yield when started, then in the routine part of the
        /// next frame, then once that frame has been drawn.
        /// </summary>
        public IEnumerator<Wait> Timed()
        {
            yield return Wait.NextFrame;
            log.Add($"{name} routine");
            yield return Wait.DrawnFrame;
            log.Add($"{name} after drawing");
        }
    }

    /// <summary>
    /// Starts the host on the "Test" screen and returns its witness and the shared list. The
    /// witness is set while Start builds the screen, which is why it is not null at the return.
    /// </summary>
    private static (HeadlessHost Host, Witness Test, List<string> Log) Run()
    {
        var log = new List<string>();
        Witness? test = null;
        var screens = new ScreenRegistry()
            .Add("Test", engine =>
            {
                var canvas = UiCanvas.Create(engine, "Canvas");
                var button = GameObject.CreateUi("Button", canvas);
                // The button is 400 by 400 in the middle of the canvas, so a press at its centre
                // hits it.
                button.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
                button.AddComponent<UiImage>();
                test = button.AddComponent(new Witness(log, "test"));
            })
            .Add("Other", engine => new GameObject(engine, "o").AddComponent(new Witness(log, "other")));
        var host = new HeadlessHost(screens).Start("Test");
        return (host, test!, log);
    }

    [Fact]
    public void A_frame_runs_events_then_routines_then_frame_steps_then_drawing_then_the_pending_load()
    {
        var (host, test, log) = Run();
        Assert.Equal(new[] { "test create", "test set-up" }, log);

        var centre = host.CentreOf(test.GameObject);
        host.Press(centre);
        host.Step();
        // Started between the frames, the routine is already waiting at its first yield when the
        // next step begins.
        test.StartRoutine(test.Timed());
        // Drops the entries of the start and the first frame, so the list holds one frame alone.
        log.Clear();

        // The press was taken in by the frame before; a release over the same object completes the
        // click in the next one.
        host.Release(centre);
        test.LoadOtherOnFrame = true;
        host.Step();

        Assert.Equal(new[]
        {
            "test click", "test routine", "test frame", "test asked for Other", "test after drawing",
            "test destroyed", "other create", "other set-up",
        }, log);
    }

    [Fact]
    public void An_object_kept_alive_outlives_the_screen_change_and_the_rest_goes()
    {
        var (host, test, _) = Run();
        // Made outside the screen's own builder, this object would go with the screen if KeepAlive
        // were not called.
        var kept = new GameObject(host.Engine, "kept");
        kept.KeepAlive();
        host.Engine.Screens.Load("Other");
        Assert.False(test.GameObject.IsDestroyed); // a load waits for the end of the frame
        host.Step();

        Assert.True(test.GameObject.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(host.Engine.Screens.FindRoot("kept"));
        Assert.Equal("Other", host.Engine.Screens.ActiveName);
    }

    [Fact]
    public void A_texture_changed_three_times_in_a_frame_is_uploaded_once_and_not_again_while_unchanged()
    {
        var (host, test, _) = Run();
        var texture = new Texture2D(4, 4);
        test.GameObject.AddComponent(new UiImage { Sprite = Sprite.Whole(texture) });
        for (int i = 0; i < 3; i++)
        {
            // Three changes, each with its own Apply, before a single frame: the upload waits for
            // the frame, so they cost one.
            texture.SetPixel(i, 0, new Color32(255, 0, 0, 255));
            texture.Apply();
        }
        host.Step();
        Assert.Equal(1, host.Renderer.UploadCount(texture));

        host.Step(3);
        Assert.Equal(1, host.Renderer.UploadCount(texture));

        // Apply marks the texture as changed even though no pixel was set, so a second upload
        // follows.
        texture.Apply();
        host.Step();
        Assert.Equal(2, host.Renderer.UploadCount(texture));
    }

    [Fact]
    public void One_shots_overlap_at_the_source_volume_under_the_global_volume_and_a_loop_ends_with_its_object()
    {
        var (host, test, _) = Run();
        var click = new AudioClip("click", 8000, 1, 80, new byte[44 + 160]);
        var tune = new AudioClip("tune", 8000, 1, 80, new byte[44 + 160]);
        var source = test.GameObject.AddComponent(new AudioSource { Volume = 0.5f });
        host.Engine.Audio.Volume = 0.5f;

        source.PlayOneShot(click);
        source.PlayOneShot(click);
        // Each shot plays at the source volume times the global one: 0.5 × 0.5 = 0.25. The second
        // is added beside the first and does not replace it.
        Assert.Equal(new[] { (click, 0.25f), (click, 0.25f) }, host.Audio.OneShots);

        // A global volume above the range is cut to 1.
        host.Engine.Audio.Volume = 3f;
        Assert.Equal(1f, host.Engine.Audio.Volume);

        var music = new GameObject(host.Engine, "music").AddComponent(new AudioSource { Clip = tune, Loop = true });
        music.Play();
        Assert.Contains(tune, host.Audio.Loops.Values);
        music.GameObject.Destroy();
        // The loop is checked after a frame has run, so that the destruction has taken full
        // effect.
        host.Step();
        Assert.Empty(host.Audio.Loops);
    }
}
