namespace Pinxel.Canvas;

// Stand-in until the canvas set-up lands; its OnFrame keeps the one call line below.
public sealed partial class PinxelManager
{
    protected override void OnFrame()
    {
        CheckHomeKey();
    }
}
