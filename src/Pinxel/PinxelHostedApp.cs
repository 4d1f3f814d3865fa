using Pinxel.Assets;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Services;
using Pinxel.Shell;

namespace Pinxel;

/// <summary>
/// Pinxel as a host runs it: its screens over the baked assets (a missing or broken asset stops
/// the start in the constructor, before any window), its house adverts drawn above every screen
/// unless switched off, the store's settings, and with --picture the page the painting screen opens.
/// </summary>
public sealed class PinxelHostedApp : IHostedApp
{
    private readonly AppOptions options;
    private readonly PinxelRun run;
    private HouseAdverts? adverts;

    /// <summary>The run's words, chosen once the settings are read (British English until then).</summary>
    private Language.Words words = Language.Words.English;

    public PinxelHostedApp(AppOptions options, string assetsFolder)
    {
        this.options = options;
        // The run's state, made once here and handed to both screens and the adverts.
        run = new PinxelRun(AssetLibrary.Load(assetsFolder));
    }

    public AppIdentity Identity => PinxelApp.Identity;

    public IReadOnlyList<AppOption> Options => PinxelOptions.All;

    public ScreenRegistry Screens() => PinxelApp.Screens(run);

    public IAdvertService Adverts(ILog log, AppSettings settings)
    {
        ChooseWords(settings, log);
        return settings.Adverts ? adverts = new HouseAdverts(run, log) : new NoAdverts(log, PinxelApp.Name);
    }

    public void Started(Engine engine, AppSettings settings)
    {
        // The house adverts are an overlay of this engine; they were made before it, with the log.
        adverts?.Attach(engine);
        ChooseWords(settings, engine.Log);
        engine.Log.Info($"Words in {run.Words.Language}.");
        PinxelApp.Prepare(engine, run);
        run.Settings.Apply(settings);
        if (PinxelOptions.PictureOf(options) is { } picture) PinxelApp.ChoosePicture(run, picture);
    }

    /// <summary>
    /// The run's words, from the settings or the system; a language whose catalogue cannot be read
    /// (its satellite assembly missing or refused) is logged once, and the run speaks British English.
    /// </summary>
    private void ChooseWords(AppSettings settings, ILog log)
    {
        var words = PinxelOptions.WordsOf(settings, Environment.GetEnvironmentVariable);
        if (words.Problem() is { } problem)
        {
            if (!wordsProblemLogged) log.Error($"The words in {words.Language} cannot be read ({problem}); Pinxel speaks British English.");
            wordsProblemLogged = true;
            words = Language.Words.English;
        }
        run.Words = words;
    }

    private bool wordsProblemLogged;

    /// <summary>The icons the first screen did not draw wait as their files until they are drawn.</summary>
    public void Shown() => run.Assets.DeferUndrawnIcons();
}
