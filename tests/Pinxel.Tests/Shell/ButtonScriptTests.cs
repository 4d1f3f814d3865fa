/*
 * Checks how a button control reacts to a press, a click and a timed move. The nested Screen
 * builds a canvas with a sound player and one 200 x 100 button at its centre, and counts the
 * clicks and click sounds. Press tests send a pointer event and step a frame before they read the
 * result. Move tests follow the position that a routine sets frame by frame, up to a final set in
 * the frame after its last step.
 */
using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Tests.Shell;

public sealed class ButtonScriptTests
{
    private sealed class Screen
    {
        public Screen(bool useAnimationClick, Vector3 scale)
        {
            var run = ShellFixture.Run();
            Host = ShellFixture.Host(engine =>
            {
                ShellFixture.SoundPlayer(engine, run, ShellFixture.Clip("click"));
                var canvas = UiCanvas.Create(engine, "Canvas");
                var o = GameObject.CreateUi("Button", canvas);
                o.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
                o.Transform.LocalScale = scale;
                o.AddComponent<UiImage>();
                // Run is set in the initialiser, so the component already has it when AddComponent
                // attaches it.
                Button = o.AddComponent(new ButtonScript { Run = run });
                Button.useAnimationClick = useAnimationClick;
                Button.onMyOwnEvent.AddListener(() => Clicks++);
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public ButtonScript Button { get; private set; } = null!;
        public int Clicks { get; private set; }
        public Vector2 Centre => Host.CentreOf(Button.GameObject);
        public Vector3 Scale => Button.Transform.LocalScale;
        /// <summary>
        /// Counts by clip name, so another sound would not pass for a click.
        /// </summary>
        public int Sounds => Host.Audio.OneShots.Count(s => s.Clip.Name == "click");
    }

    [Fact]
    public void A_control_of_scale_2_1_1_shows_nine_tenths_of_its_x_while_pressed_and_its_x_on_every_axis_after()
    {
        var s = new Screen(useAnimationClick: true, new Vector3(2, 1, 1));

        s.Host.Press(s.Centre);
        s.Host.Step();
        // Nine tenths of the X scale of 2 is 1.8, and it goes on each axis, so the Y and Z of 1
        // are not kept.
        Assert.Equal(new Vector3(1.8f), s.Scale);

        s.Host.Release(s.Centre);
        s.Host.Step();
        // Release puts the X scale on each axis too; the uneven (2, 1, 1) does not come back.
        Assert.Equal(new Vector3(2f), s.Scale);
        Assert.Equal((1, 1), (s.Clicks, s.Sounds));
    }

    [Fact]
    public void Without_the_press_animation_the_scale_stays_and_the_click_still_sounds_and_fires()
    {
        var s = new Screen(useAnimationClick: false, new Vector3(2, 1, 1));

        s.Host.Press(s.Centre);
        s.Host.Step();
        Assert.Equal(new Vector3(2, 1, 1), s.Scale);
        s.Host.Release(s.Centre);
        s.Host.Step();

        Assert.Equal(new Vector3(2, 1, 1), s.Scale);
        Assert.Equal((1, 1), (s.Clicks, s.Sounds));
    }

    [Fact]
    public void A_press_that_leaves_the_control_before_release_shrinks_and_restores_it_but_is_no_click()
    {
        var s = new Screen(useAnimationClick: true, Vector3.One);
        // The button reaches 50 units above its centre, so a point 300 units up is well outside
        // it.
        var outside = s.Centre + new Vector2(0, s.Host.FromReference(0, 300).Y);

        s.Host.Press(s.Centre);
        s.Host.Step();
        Assert.Equal(new Vector3(0.9f), s.Scale);
        s.Host.Move(outside);
        s.Host.Step();
        s.Host.Release(outside);
        s.Host.Step();

        Assert.Equal(Vector3.One, s.Scale);
        Assert.Equal((0, 0), (s.Clicks, s.Sounds));
    }

    [Fact]
    public void A_half_second_move_in_tenth_second_frames_follows_the_smooth_step_and_lands_one_frame_after_its_fifth_step()
    {
        var s = new Screen(useAnimationClick: false, Vector3.One);
        // With frames of 0.1 seconds a move of 0.5 seconds takes five steps, each a fifth of the
        // time.
        s.Host.FixedStep = 0.1f;
        var start = new Vector3(100, 0, 0);
        var end = new Vector3(200, 50, 0);

        // Runs one frame of the new length, so that the move starts in a frame that already lasts
        // 0.1 seconds.
        s.Host.Step();
        // The routine takes its first step at once, with the frame time of the frame it starts in.
        s.Button.StartMyMoveAction(start, end, 0.5f);
        var fractions = new List<float> { Fraction(s) };
        for (int i = 0; i < 4; i++)
        {
            s.Host.Step();
            fractions.Add(Fraction(s));
        }

        // The smooth step is 3t² - 2t³ for t = 0.2, 0.4 and so on: 0.2 gives 0.12 - 0.016 = 0.104,
        // and 0.4 gives 0.48 - 0.128 = 0.352. Rounding to three decimals hides float error.
        Assert.Equal([0.104f, 0.352f, 0.648f, 0.896f, 1f], fractions.Select(f => MathF.Round(f, 3)));
        Assert.Equal(end, s.Button.Transform.LocalPosition);
        AssertEndsWithTheFinalSetOneFrameLater(s, end);
    }

    /// <summary>An object pushed aside after the last step is put back by the routine's final set in the next frame, and then left alone.</summary>
    private static void AssertEndsWithTheFinalSetOneFrameLater(Screen s, Vector3 end)
    {
        s.Button.Transform.LocalPosition = Vector3.Zero;
        s.Host.Step();
        Assert.Equal(end, s.Button.Transform.LocalPosition);
        // This second push must last, which shows that the routine has ended; a running one would
        // set the position again.
        s.Button.Transform.LocalPosition = Vector3.Zero;
        s.Host.Step();
        Assert.Equal(Vector3.Zero, s.Button.Transform.LocalPosition);
    }

    /// <summary>
    /// Maps X from 100 to 200 onto 0 to 1, to match the start and end of the half-second move: X
    /// 135.2 gives 0.352.
    /// </summary>
    private static float Fraction(Screen s) => (s.Button.Transform.LocalPosition.X - 100) / 100;

    [Fact]
    public void A_move_of_no_time_arrives_in_its_first_step_and_ends_with_the_next_frame()
    {
        var s = new Screen(useAnimationClick: false, Vector3.One);
        var end = new Vector3(-40, 30, 0);

        s.Button.StartMyMoveAction(new Vector3(5, 5, 0), end, 0);
        // Checked before a frame is stepped, as the move must reach its end within the start call
        // itself.
        Assert.Equal(end, s.Button.Transform.LocalPosition);
        AssertEndsWithTheFinalSetOneFrameLater(s, end);
    }
}
