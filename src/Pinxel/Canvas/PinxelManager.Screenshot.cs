using Pinxel.Platform.Core;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services;
using Pinxel.Shell;

namespace Pinxel.Canvas;

/// <summary>The camera button: storage permission, the shutter sound, the watermark, and the capture.</summary>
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
        bool delivered = false;
        StartRoutine(Run.Screenshots.SaveForPaint(Engine, "MyPicture", "Pinxel", false, r =>
        {
            delivered = true;
            // The card keeps the result (and its thumbnail) from now, so leaving the screen cannot lose it.
            if (savedCard != null) savedCard.Take(r);
            else r.Thumbnail?.Destroy();
        }));
        yield return Platform.Core.Wait.ForSeconds(WatermarkSeconds);
        waterMark?.SetActive(false);
        yield return Platform.Core.Wait.NextFrame;
        // The picture is delivered two frames after the press; a capture that ended without
        // delivering (it failed) has nothing to report, so the wait is bounded.
        for (int frames = 0; !delivered && frames < 30; frames++) yield return Platform.Core.Wait.NextFrame;
        savedCard?.ShowTaken();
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
