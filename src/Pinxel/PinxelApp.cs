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

    /// <summary>The two screens of a run, both built over the run's state.</summary>
    public static ScreenRegistry Screens(PinxelRun run) => new ScreenRegistry()
        .Add(ScreenNames.Main, engine => Pinxel.Screens.MainScene.Build(engine, run))
        .Add(ScreenNames.Paint, engine => Pinxel.Screens.PaintScene.Build(engine, run));

    /// <summary>
    /// What a run does with its engine before the first screen reads the store: a painting left in
    /// a recovery record by a run that did not end in order is stored under its key, and the notice
    /// of failing saves is put above the screens (after any overlay already there, so it shows over
    /// the banner).
    /// </summary>
    public static void Prepare(Engine engine, PinxelRun run)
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
        new Shell.SaveNotice(run.Assets.Font) { Words = run.Words }.Attach(engine);
    }

    /// <summary>
    /// Chooses the line art the painting screen opens: page <paramref name="page"/> of the list, or
    /// with -1 a blank canvas. The picture key stays as it is (the run's first key when no carousel
    /// chose one), so a painting opened this way is kept under that key.
    /// </summary>
    public static void ChoosePicture(PinxelRun run, int page) => run.LineArtIndex = page;
}
