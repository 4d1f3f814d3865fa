using Pinxel.Assets;
using Pinxel.OwnPages;

namespace Pinxel;

/// <summary>
/// What one run of the app keeps beyond a single screen: the assets, the settings, the picture the
/// painting screen opens next, the counters that pace adverts, the sound player and the caches.
/// The app makes one at start and hands it to both screen designs, which pass it on to the
/// controllers that need it. Nothing of it lives on a class, so two runs in one process (tests side
/// by side) never see each other's values.
/// </summary>
public sealed class PinxelRun
{
    public PinxelRun(AssetLibrary assets)
    {
        Assets = assets ?? throw new ArgumentNullException(nameof(assets));
        Screenshots = new Canvas.ScreenshotManager(() => Words);
    }

    /// <summary>The pictures, icons, colours, sounds and font read at start.</summary>
    public AssetLibrary Assets { get; }

    /// <summary>The words every screen shows, in the child's language: British English until the settings are read.</summary>
    public Language.Words Words { get; set; } = Language.Words.English;

    /// <summary>The store and advert settings of this run.</summary>
    public PinxelSettings Settings { get; } = new();

    /// <summary>
    /// The position of the line art the painting screen opens in its list of pages, or -1 for a
    /// blank canvas; the picker sets it, and it keeps its value across screens until set again.
    /// </summary>
    public int LineArtIndex { get; set; } = -1;

    /// <summary>The picture key the painting screen loads and saves under: "0" until the picker chooses a picture.</summary>
    public string PictureKey { get; set; } = "0";

    /// <summary>Presses of the painting screen's tool buttons (and its set-up's call), counted across visits to pace the rewarded video.</summary>
    public int ToolPresses { get; set; }

    /// <summary>Picture openings since the run started or since the last interstitial, in memory only: each run starts the cycle afresh.</summary>
    public int PictureOpenings { get; set; }

    /// <summary>An interstitial is shown when <see cref="PictureOpenings"/> reaches a multiple of this.</summary>
    public int InterstitialRate { get; set; } = 5;

    /// <summary>The run's one sound player: the first one created, kept across screens; null until then.</summary>
    public Shell.MusicController? Music { get; set; }

    /// <summary>The painting screen's picture capture: its end-of-save event and the clock its file names are dated by.</summary>
    public Canvas.ScreenshotManager Screenshots { get; }

    /// <summary>What the child's own pages keep for the run: their store, the making of new pages and the menu's pictures.</summary>
    public OwnPagesOfRun OwnPages { get; } = new();
}
