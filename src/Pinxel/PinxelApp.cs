using Pinxel.Assets;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;

namespace Pinxel;

/// <summary>The app's screens in build order: the main menu first, then the painting screen.</summary>
public static class PinxelApp
{
    /// <summary>The app's name: its window, its folders, its version line and its own adverts.</summary>
    public const string Name = "Pinxel";

    /// <summary>The app's name, file names and words as the host and the engine use them.</summary>
    public static readonly AppIdentity Identity = new()
    {
        Name = Name,
        Identifier = "app.pinxel.colouring",
        Description = "a colouring and painting app for children",
        Command = "pinxel",
        LogFileName = "pinxel.log",
        LockFileName = "pinxel.lock",
        AlreadyOpen = "Pinxel is already open",
        ScreenNames = [ScreenNames.Main, ScreenNames.Paint],
    };

    /// <summary>
    /// The screens of one run; what the child's own pages keep for the run is made here and handed
    /// to both. The run's words are asked for when each screen is built (the settings that choose
    /// the language are read after the screens are listed); British English without them.
    /// </summary>
    public static ScreenRegistry Screens(AssetLibrary assets, Func<Language.Words>? words = null)
    {
        var ownPages = new OwnPages.OwnPagesOfRun();
        Language.Words Words() => words?.Invoke() ?? Language.Words.English;
        return new ScreenRegistry()
            .Add(ScreenNames.Main, engine => Pinxel.Screens.MainScene.Build(engine, assets, ownPages, Words()))
            .Add(ScreenNames.Paint, engine => Pinxel.Screens.PaintScene.Build(engine, assets, ownPages, Words()));
    }

    /// <summary>
    /// What a run does with its engine before the first screen reads the store: a painting left in
    /// a recovery record by a run that did not end in order is stored under its key, and the notice
    /// of failing saves is put above the screens (after any overlay already there, so it shows over
    /// the banner).
    /// </summary>
    public static void Prepare(Engine engine, AssetLibrary assets, Language.Words? words = null)
    {
        try
        {
            Canvas.PaintingRecovery.Apply(engine.Preferences, engine.Log);
        }
        catch (Exception e)
        {
            // A record that cannot be applied never stops the start; it stays in the store as it is.
            engine.Log.Error($"The recovery record could not be applied ({e.GetType().Name}: {e.Message}); it is left in the store and the app starts without it.");
        }
        new Shell.SaveNotice(assets.Font) { Words = words ?? Language.Words.English }.Attach(engine);
    }

    /// <summary>
    /// Chooses the line art the painting screen opens: page <paramref name="page"/> of the list, or
    /// with -1 a blank canvas. The picture key stays as it is (the class default when no carousel
    /// chose one), so a painting opened this way is kept under that key.
    /// </summary>
    public static void ChoosePicture(int page) => Canvas.PinxelManager.maskTexIndex = page;
}
