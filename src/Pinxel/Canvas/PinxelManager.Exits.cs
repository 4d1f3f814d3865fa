using Pinxel.Platform.Core;
using Pinxel.Platform.Input;
using Pinxel.Platform.Storage;
using Routine = System.Collections.Generic.IEnumerator<Pinxel.Platform.Core.Wait>;
using WaitFor = Pinxel.Platform.Core.Wait;

namespace Pinxel.Canvas;

/// <summary>
/// The painting screen's exits. Home and every ending of the app store the painting first; next
/// and previous leave without storing.
/// </summary>
public sealed partial class PinxelManager : IQuitListener
{
    /// <summary>The pause before going home, so the click is seen and heard.</summary>
    internal const float HomeDelaySeconds = 0.3f;

    /// <summary>Set once the painting has been stored on the way out of the app.</summary>
    private bool storedForQuit;

    public void OnHomeButtonClicked() => StartRoutine(Wait());

    /// <summary>Waits, stores the painting under <see cref="ID"/>, then loads the main menu.</summary>
    private Routine Wait()
    {
        yield return WaitFor.ForSeconds(HomeDelaySeconds);
        StoreOnTheWayOut("on the way home");
        Engine.Screens.Load(ScreenNames.Main);
    }

    /// <summary>Escape does what the home button does.</summary>
    private void CheckHomeKey()
    {
        if (Engine.Input.IsKeyPressed(Key.Escape)) OnHomeButtonClicked();
    }

    /// <summary>Loads the screen after this one in the build order, without storing the painting.</summary>
    public void GotoNextLevel() => GotoLevel(+1);

    /// <summary>Loads the screen before this one in the build order, without storing the painting.</summary>
    public void GotoPreviousLevel() => GotoLevel(-1);

    private void GotoLevel(int direction)
    {
        var screens = Engine.Screens;
        int target = screens.ActiveIndex + direction;
        if (target < 0 || target >= screens.Registry.Count)
        {
            Engine.Log.Info($"No screen {(direction > 0 ? "after" : "before")} '{screens.ActiveName}' in the build order; staying.");
            return;
        }
        // Leaving without storing is an orderly exit too: the record must not bring the strokes back at the next start.
        EndRecovery();
        Engine.Preferences.Save();
        screens.Load(target);
    }

    /// <summary>Stores the painting under <see cref="ID"/>, then asks the platform to end the app.</summary>
    public void QuitApplication()
    {
        StoreOnTheWayOut("before quitting");
        storedForQuit = true;
        Engine.App.Quit();
    }

    /// <summary>The app is ending (window closed, SIGTERM, or a quit): keep the painting, as going home does.</summary>
    public void OnApplicationQuit()
    {
        if (storedForQuit) return;
        storedForQuit = true;
        StoreOnTheWayOut("as the app ends");
    }

    /// <summary>
    /// Stores the painting on an exit. Whatever fails in it (a damaged stored value, the store
    /// itself) is logged here and never stops the exit: the child is not kept on this screen, and
    /// the app still ends. The painting is then left in the recovery record, which the next start
    /// stores under its key.
    /// </summary>
    private void StoreOnTheWayOut(string when)
    {
        try
        {
            SaveImage(ID);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Storing the painting of '{ID}' {when} failed ({e.GetType().Name}: {e.Message}); it is kept in the recovery record for the next start.");
            try
            {
                if (!CanvasBuilt) return;
                PaintingRecovery.Set(Engine.Preferences, ID, maskTexIndex, PackedText.OfBase64Bytes(pixels));
                Engine.Preferences.Save();
            }
            catch (Exception again)
            {
                Engine.Log.Error($"The recovery record of '{ID}' could not be written either ({again.GetType().Name}: {again.Message}).");
            }
        }
    }

    /// <summary>Opens this app's page in the app store.</summary>
    public void RateUsButton() => OpenStorePage("/app/" + Engine.App.Identifier + "/?l=fa");

    /// <summary>Opens the store's page of the maker's apps.</summary>
    public void OtherApps() => OpenStorePage("/developer/" + PinxelSettings.DeveloperId + "/?l=fa");

    private void OpenStorePage(string path)
    {
        if (!PinxelSettings.HasStore)
        {
            Engine.Log.Info("No store address is set; no store page to open.");
            return;
        }
        Engine.App.OpenUrl(PinxelSettings.StoreAddress + path);
    }
}
