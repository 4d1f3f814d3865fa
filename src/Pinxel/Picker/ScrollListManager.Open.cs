using Pinxel.Shell;
using Routine = System.Collections.Generic.IEnumerator<Pinxel.Platform.Core.Wait>;
using WaitFor = Pinxel.Platform.Core.Wait;

namespace Pinxel.Picker;

/// <summary>Opening a picture from the carousel.</summary>
public sealed partial class ScrollListManager
{
    /// <summary>The pause between the press and the painting screen, so the click is heard.</summary>
    internal const float OpenDelaySeconds = 0.2f;

    /// <summary>Raised with the item's index as it opens, before the remembered item is stored and the store saved.</summary>
    public event Action<int>? Opening;

    /// <summary>
    /// Opens item index: counts the opening for the adverts, clicks, remembers the item, hands the
    /// painting screen the line-art index (-1 for an item without child objects, a blank canvas)
    /// and the picture key (the item's own, for the child's own pages), and loads the painting screen after a short pause.
    /// </summary>
    public void LoadGame(int index)
    {
        if (KeyOf(index) is not { } key)
        {
            Engine.Log.Error($"Item {index} of '{saveIndexString}' has no picture to open.");
            return;
        }
        AnnounceOpening();
        Opening?.Invoke(index);
        Engine.Preferences.SetInt(saveIndexString, index);
        Engine.Preferences.Save();
        Run.LineArtIndex = GameObject.GetChild(index).ChildCount > 0 ? index : -1;
        Run.PictureKey = key;
        StartRoutine(Wait());
    }

    /// <summary>Waits, then loads the painting screen.</summary>
    private Routine Wait()
    {
        yield return WaitFor.ForSeconds(OpenDelaySeconds);
        Engine.Screens.Load(ScreenNames.Paint);
    }

    /// <summary>The advert pacing and the click sound of an opening.</summary>
    private void AnnounceOpening()
    {
        AdsInitialize.ShowAutoInterstitial(Engine, Run);
        if (Run.Music is { } player) player.PlaySound(player.clickSound);
    }
}
