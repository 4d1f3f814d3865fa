using Pinxel.Platform.Core;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services;
using Pinxel.Shell;

namespace Pinxel.Canvas;

/// <summary>The camera button: storage permission, the shutter sound, the watermark, the capture and its playback's animation.</summary>
public sealed partial class PinxelManager
{
    /// <summary>How long the watermark stays after a press: long enough to be in the captured frame.</summary>
    internal const float WatermarkSeconds = 1f;

    /// <summary>The card that says the picture was saved, shown when the flow ends (design).</summary>
    public SavedPictureCard? savedCard;

    public void OnScreenshotButtonClicked() => StartRoutine(OnSavePictureClickListener());

    /// <summary>
    /// Asks for storage; refused, the camera button switches itself off for this visit. Granted,
    /// the shutter sounds, the watermark shows, the capture starts on this controller, and the
    /// watermark goes one second later; then the card says what became of the picture.
    /// </summary>
    private IEnumerator<Platform.Core.Wait> OnSavePictureClickListener()
    {
        if (!Engine.Devices.Permissions.RequestStoragePermissions())
        {
            SwitchOffCamera();
            yield return Platform.Core.Wait.NextFrame;
            yield break;
        }
        if (Run.Music is { } music && music.cameraSound != null) music.PlaySound(music.cameraSound);
        waterMark?.SetActive(true);
        PictureSaveResult? delivered = null;
        StartRoutine(Run.Screenshots.SaveForPaint(Engine, "MyPicture", "Pinxel", false, r =>
        {
            delivered = r;
            // The card keeps the result (and its thumbnail) from now, so leaving the screen cannot lose it.
            if (savedCard != null) savedCard.Take(r);
            else r.Thumbnail?.Destroy();
        }));
        // The playback is taken now, before another stroke changes the history, and made into an
        // animation on a worker while the watermark shows and the child paints on.
        var animation = RecordAnimation() is { } recording ? Run.Screenshots.MakeAnimation(recording.EncodeGif) : null;
        yield return Platform.Core.Wait.ForSeconds(WatermarkSeconds);
        waterMark?.SetActive(false);
        yield return Platform.Core.Wait.NextFrame;
        // The picture is delivered two frames after the press; a capture that ended without
        // delivering (it failed) has nothing to report, so the wait is bounded.
        for (int frames = 0; delivered == null && frames < 30; frames++) yield return Platform.Core.Wait.NextFrame;
        savedCard?.ShowTaken();
        if (animation == null || delivered is not { Saved: true } picture) yield break;

        // The animation joins the picture once it is made; the card, if it still shows, says so.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!animation.IsCompleted && clock.Elapsed < AnimationWait) yield return Platform.Core.Wait.NextFrame;
        if (SaveAnimation(animation, picture.FileName)) savedCard?.AddAnimation();
    }

    /// <summary>How long the flow waits for the animation; one not made by then is not saved.</summary>
    private static readonly TimeSpan AnimationWait = TimeSpan.FromSeconds(10);

    /// <summary>The painting's playback as it stands, or null when there is nothing to play back.</summary>
    private PlaybackAnimation.Recording? RecordAnimation()
    {
        if (!CanvasBuilt || undoPixels is not { CurrentIndex: >= 1 } history) return null;
        return PlaybackAnimation.Record(history, Painting.LineArt, Painting.Width, Painting.Height);
    }

    /// <summary>Saves the made animation beside the picture saved as <paramref name="pictureName"/>.</summary>
    private bool SaveAnimation(Task<byte[]> animation, string pictureName)
    {
        if (!animation.IsCompletedSuccessfully)
        {
            string why = animation.IsCompleted ? animation.Exception?.GetBaseException().Message ?? "cancelled" : "it took too long";
            Engine.Log.Error($"The painting's playback was not saved as an animation ({why}); the picture was.");
            return false;
        }
        return Run.Screenshots.SaveAnimation(Engine, pictureName, "Pinxel", animation.Result);
    }

    /// <summary>Whether the camera button could take a press now: shown and taking touches.</summary>
    private bool CameraCanAct =>
        buttonCamera.image is { } image && image.RaycastTarget && image.Enabled && image.GameObject.ActiveInHierarchy;

    /// <summary>Ctrl+S does what the camera button does, while the camera button can act.</summary>
    private void CheckSaveKey()
    {
        var input = Engine.Input;
        if (input.PointerBlocked || !input.IsKeyPressed(Key.S, KeyModifiers.Control)) return;
        if (CameraCanAct) OnScreenshotButtonClicked();
    }
}
