namespace Pinxel.Canvas;

/// <summary>The play button: the painting played back on the board from its first step kept to now.</summary>
public sealed partial class PinxelManager
{
    private PaintPlayer? player;

    /// <summary>The play button, shown greyed while there is nothing to play back (fewer than two steps).</summary>
    public PaintingButton? playButton;

    /// <summary>The board's playback, made with the screen.</summary>
    internal PaintPlayer Player => player ??= GetComponent<PaintPlayer>() ?? GameObject.AddComponent<PaintPlayer>();

    /// <summary>Plays the painting back from its first step kept to now; pressed again while it plays, it stops.</summary>
    public void OnPlayButtonClicked()
    {
        if (!CanvasBuilt || boardRenderer.Material is not { } material) return;
        if (Player.Playing) Player.Stop();
        else Player.Play(undoPixels, material, Painting.Texture);
    }

    /// <summary>Shows on the play button whether there is anything to play back.</summary>
    private void RefreshPlayButton()
    {
        if (playButton?.image is not { } image) return;
        bool canPlay = undoPixels is { CurrentIndex: >= 1 };
        if (playButton.sprites.Count > 1) image.Sprite = playButton.sprites[canPlay ? 0 : 1];
        image.RaycastTarget = canPlay;
    }
}
