using Pinxel.Platform.Core;
using Pinxel.Platform.Input;
using Pinxel.Shell;

namespace Pinxel.Canvas;

/// <summary>The camera button: storage permission, the shutter sound, the watermark, and the capture.</summary>
public sealed partial class PinxelManager
{
    /// <summary>How long the watermark stays after a press: long enough to be in the captured frame.</summary>
    internal const float WatermarkSeconds = 1f;

    public void OnScreenshotButtonClicked() => StartRoutine(OnSavePictureClickListener());

    /// <summary>
    /// Asks for storage; refused, the camera button switches itself off for this visit. Granted,
    /// the shutter sounds, the watermark shows, the capture starts on this controller, and the
    /// watermark goes one second later.
    /// </summary>
    private IEnumerator<Platform.Core.Wait> OnSavePictureClickListener()
    {
        if (!VarneskAndroidRuntimePermissions.RequestStoragePermissions())
        {
            SwitchOffCamera();
            yield return Platform.Core.Wait.NextFrame;
            yield break;
        }
        if (MusicController.USE is { } music && music.cameraSound != null) music.PlaySound(music.cameraSound);
        waterMark?.SetActive(true);
        StartRoutine(ScreenshotManager.SaveForPaint("MyPicture", "Pinxel", false));
        yield return Platform.Core.Wait.ForSeconds(WatermarkSeconds);
        waterMark?.SetActive(false);
        yield return Platform.Core.Wait.NextFrame;
    }

    /// <summary>Whether the camera button could take a press now: shown and taking touches.</summary>
    private bool CameraCanAct =>
        buttonCamera.image is { } image && image.RaycastTarget && image.Enabled && image.GameObject.ActiveInHierarchy;

    /// <summary>Ctrl+S does what the camera button does, while the camera button can act.</summary>
    internal void CheckSaveKey()
    {
        var input = Engine.Input;
        if (input.PointerBlocked || !input.IsKeyPressed(Key.S, KeyModifiers.Control)) return;
        if (CameraCanAct) OnScreenshotButtonClicked();
    }
}
