using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Canvas;

/// <summary>
/// The short card the camera flow ends with: "Saved!" with a small copy of the picture and where
/// it went, or a calm word when it could not be kept. It shows for <see cref="ShowSeconds"/> and
/// takes no touches, so painting goes on under it. The thumbnail it is given is its own.
/// </summary>
public sealed class SavedPictureCard : Component
{
    public const float ShowSeconds = 2f;

    public const string SavedTitle = "Saved!";
    public const string InPictures = "In Pictures / Pinxel";
    public const string InDataFolder = "Kept in Pinxel's folder";
    public const string WithAnimation = "Plus how it was painted";
    public const string FailedTitle = "Not saved this time";
    public const string FailedDetail = "Your painting is still here";

    /// <summary>The words the card speaks (design).</summary>
    public Language.Words words = Language.Words.English;

    // --- Design -------------------------------------------------------------------------------

    /// <summary>Where the picture's thumbnail shows.</summary>
    public UiImage thumbnail = null!;

    /// <summary>Shown instead of the thumbnail when nothing was kept.</summary>
    public Sprite? failedSprite;

    public UiText title = null!;

    public UiText detail = null!;

    /// <summary>The line under the detail that says the painting's playback was saved beside the picture.</summary>
    public UiText? also;

    private Texture2D? shown;
    private PictureSaveResult? taken;
    private PictureSaveResult? current;
    private int generation;

    /// <summary>The result kept and not yet shown.</summary>
    internal PictureSaveResult? Taken => taken;

    /// <summary>Whether the card shows now.</summary>
    public bool Showing => GameObject.ActiveSelf;

    /// <summary>Keeps a result until <see cref="ShowTaken"/>; a result kept before and not shown is dropped.</summary>
    public void Take(PictureSaveResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        taken?.Thumbnail?.Destroy();
        taken = result;
    }

    /// <summary>
    /// Notes that the painting's playback was saved beside the picture: on the result kept, or on
    /// the card showing, which then says so for two seconds from now.
    /// </summary>
    public void AddAnimation()
    {
        if (taken != null)
        {
            taken = taken with { WithAnimation = true };
            return;
        }
        if (!Showing || current is not { Saved: true } result) return;
        current = result with { WithAnimation = true };
        ShowAlso(current);
        int mine = ++generation;
        StartRoutine(HideLater(mine));
    }

    /// <summary>Shows the result kept last, if any.</summary>
    public void ShowTaken()
    {
        if (taken is not { } result) return;
        taken = null;
        Show(result);
    }

    /// <summary>Shows the card for one picture, for two seconds from now (a card already showing starts again).</summary>
    public void Show(PictureSaveResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        DropThumbnail();
        if (result.Saved && result.Thumbnail is { } picture)
        {
            shown = picture;
            thumbnail.Sprite = Sprite.Whole(picture);
        }
        else
        {
            result.Thumbnail?.Destroy();
            thumbnail.Sprite = result.Saved ? null : failedSprite;
        }
        title.Text = words.Of(result.Saved ? SavedTitle : FailedTitle);
        current = result with { Thumbnail = null };
        detail.Text = words.Of(!result.Saved ? FailedDetail : result.InGallery ? InPictures : InDataFolder);
        ShowAlso(result);
        GameObject.SetActive(true);
        int mine = ++generation;
        StartRoutine(HideLater(mine));
    }

    private void ShowAlso(PictureSaveResult result)
    {
        if (also != null) also.Text = result.Saved && result.WithAnimation ? words.Of(WithAnimation) : "";
    }

    private IEnumerator<Wait> HideLater(int mine)
    {
        yield return Wait.ForSeconds(ShowSeconds);
        if (mine != generation) yield break;
        GameObject.SetActive(false);
        DropThumbnail();
    }

    private void DropThumbnail()
    {
        shown?.Destroy();
        shown = null;
        if (thumbnail != null) thumbnail.Sprite = null;
    }

    protected override void OnDestroyed()
    {
        DropThumbnail();
        taken?.Thumbnail?.Destroy();
        taken = null;
    }
}
