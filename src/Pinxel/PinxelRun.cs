using Pinxel.Assets;
using Pinxel.OwnPages;
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;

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
    private readonly Dictionary<string, OwnPageStore> ownPages = new();
    private readonly Dictionary<PageArt, Dictionary<(int Width, int Height), Sprite>> cardPictures = new();
    private OwnPageArt.Set? ownPageArt;

    public PinxelRun(AssetLibrary assets) => Assets = assets ?? throw new ArgumentNullException(nameof(assets));

    /// <summary>The pictures, icons, colours, sounds and font read at start.</summary>
    public AssetLibrary Assets { get; }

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
    public Canvas.ScreenshotManager Screenshots { get; } = new();

    /// <summary>
    /// The child's own pages of a data folder, read the first time the run asks for them: the main
    /// menu and the painting screen then share one store, and its errors go to the first asker's log.
    /// </summary>
    public OwnPageStore OwnPages(string dataFolder, ILog log)
    {
        string folder = OwnPageStore.FolderOf(dataFolder);
        lock (ownPages)
        {
            if (!ownPages.TryGetValue(folder, out var store)) ownPages[folder] = store = OwnPageStore.Read(dataFolder, log);
            return store;
        }
    }

    /// <summary>The own-pages controls' pictures, drawn the first time the main menu is built and kept for the run.</summary>
    public OwnPageArt.Set OwnPageArt => ownPageArt ??= Pinxel.OwnPages.OwnPageArt.DrawMenu();

    /// <summary>
    /// A page's small card pictures by drawn size, made by the carousel the first time it shows the
    /// card at that size and kept for the run, like the assets' own textures.
    /// </summary>
    public IDictionary<(int Width, int Height), Sprite> CardPictures(PageArt page)
    {
        lock (cardPictures)
        {
            if (!cardPictures.TryGetValue(page, out var sizes)) cardPictures[page] = sizes = new();
            return sizes;
        }
    }
}
