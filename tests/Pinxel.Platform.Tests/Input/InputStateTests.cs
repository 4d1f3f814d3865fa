using System.Numerics;
using Pinxel.Platform.Input;

namespace Pinxel.Platform.Tests.Input;

public class InputStateTests
{
    [Theory]
    // events pushed before each frame: d = down, m = move, u = up, '.' = none; expected per frame: P(ressed) H(eld) R(eleased)
    [InlineData("d . u", "PH H R")]
    [InlineData("du .", "PR -")]
    [InlineData("d ud", "PH PR")] // the release of the held press, then a new press that is down
    [InlineData("m d m u", "- PH H R")]
    public void Events_between_frames_fold_into_pressed_held_and_released(string frames, string expected)
    {
        var input = new InputState();
        var got = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            foreach (char e in f)
            {
                if (e == 'd') input.PushPointerDown(new Vector2(1, 2));
                if (e == 'm') input.PushPointerMove(new Vector2(3, 4));
                if (e == 'u') input.PushPointerUp(new Vector2(5, 6));
            }
            input.BeginFrame();
            var s = (input.PointerPressed ? "P" : "") + (input.PointerHeld ? "H" : "") + (input.PointerReleased ? "R" : "");
            got.Add(s.Length == 0 ? "-" : s);
        }
        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void Dropped_files_are_seen_in_the_next_frame_only_and_in_the_order_they_came()
    {
        var input = new InputState();
        input.PushDroppedFile("/home/kid/cat.png");
        input.PushDroppedFile("/home/kid/dog.jpg");
        Assert.Empty(input.DroppedFiles);

        input.BeginFrame();
        Assert.Equal(["/home/kid/cat.png", "/home/kid/dog.jpg"], input.DroppedFiles);
        input.BeginFrame();
        Assert.Empty(input.DroppedFiles);
        Assert.Throws<ArgumentException>(() => input.PushDroppedFile(""));
    }
}
