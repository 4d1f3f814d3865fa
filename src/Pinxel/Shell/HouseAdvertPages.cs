using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Picker;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Shell;

/// <summary>
/// What the house adverts advertise: Pinxel's own colouring pages. It keeps the pages opened lately
/// (seen as each painting screen opens on a colouring page, and the page the colouring menu
/// remembers from the last run, which it shows in its middle), chooses in turn among the others, and opens a page when an
/// advert's "Play!" is pressed: on the main menu through the colouring picker's own opening, so
/// the opening counts for the adverts like any other; on the painting screen by going home first,
/// exactly as the home button does, and then the same way.
/// </summary>
public sealed class HouseAdvertPages
{
    /// <summary>How many of the latest openings count as opened lately.</summary>
    public const int Lately = 4;

    /// <summary>Each colouring page's headline, written for what that page shows, by page name.</summary>
    private static readonly Dictionary<string, string> Headlines = new(StringComparer.Ordinal)
    {
        ["house"] = "Colour a house with a garden!",
        ["playground"] = "Swing and slide in the playground!",
        ["kite"] = "Fly a kite on a windy day!",
        ["bedroom"] = "Colour a cosy bedroom for teddy!",
        ["bath"] = "It's bath time for the duck!",
        ["birthday"] = "Colour a cake for a birthday!",
        ["shop"] = "Open up the corner shop!",
        ["school"] = "Colour a day at school!",
        ["pets"] = "Colour the cat and the dog!",
        ["farm"] = "Say hello to the farm animals!",
        ["safari"] = "Meet a giraffe and an elephant!",
        ["pond"] = "Ducks and frogs live on the pond!",
        ["penguins"] = "Visit the penguins' igloo!",
        ["owl"] = "The owl is awake at night!",
        ["sea"] = "Dive under the sea with the fish!",
        ["dinosaur"] = "Colour a dinosaur by its volcano!",
        ["cars"] = "Watch the bus go down the street!",
        ["train"] = "All aboard the little train!",
        ["boat"] = "Sail past the lighthouse!",
        ["plane"] = "Fly away in an aeroplane!",
        ["fireengine"] = "Here comes the fire engine!",
        ["tractor"] = "Drive the tractor to the farm!",
        ["balloon"] = "Float up in a hot-air balloon!",
        ["digger"] = "Dig a big hole with the digger!",
        ["castle"] = "Colour a castle fit for a king!",
        ["space"] = "Blast off into space!",
        ["dragon"] = "Make friends with a dragon!",
        ["unicorn"] = "Meet a unicorn by the rainbow!",
        ["mermaid"] = "Swim with the mermaid!",
        ["pirates"] = "Ahoy! Colour the pirate ship!",
        ["robot"] = "Colour a robot and its puppy!",
        ["fairyhouse"] = "Who lives in the toadstool house?",
        ["garden"] = "Find the bugs in the garden!",
        ["rainbow"] = "Splash in the puddles!",
        ["springtree"] = "Colour a tree in spring!",
        ["beach"] = "Build a sandcastle at the beach!",
        ["autumn"] = "Watch the leaves fall in autumn!",
        ["camping"] = "Go camping under the stars!",
        ["snowman"] = "Build a snowman in the snow!",
        ["christmas"] = "Decorate the Christmas tree!",
        ["picnic"] = "Pack a picnic for a sunny day!",
        ["cupcakes"] = "Bake some cupcakes!",
        ["pizza"] = "Put the toppings on a pizza!",
        ["fruitbowl"] = "Fill the bowl with fruit!",
        ["breakfast"] = "Breakfast is ready!",
        ["icecream"] = "Cool down with an ice cream!",
        ["vegetables"] = "Pick vegetables for dinner!",
        ["burger"] = "Colour a burger and chips!",
    };

    /// <summary>The headline of a page that has none of its own yet (a page added to the assets later).</summary>
    internal const string NewPageHeadline = "A new page to colour!";

    /// <summary>How many pages' pictures stay decoded for the adverts (the banner, the full window and the card may each show one).</summary>
    internal const int KeptPages = 4;

    private readonly IReadOnlyList<PageArt> pages;
    private readonly List<int> recent = new();
    private readonly Dictionary<int, List<Sprite>> smaller = new();

    /// <summary>The pages decoded for the adverts, the latest used last; the others are decoded again when shown.</summary>
    private readonly List<(int Page, Sprite Art)> decoded = new();
    private int cursor = -1;
    private int seenLoads = -1;
    private bool readRemembered;
    private int? pendingPage;

    public HouseAdvertPages(IReadOnlyList<PageArt> pages)
    {
        this.pages = pages ?? throw new ArgumentNullException(nameof(pages));
    }

    public int Count => pages.Count;

    /// <summary>The pages opened lately, oldest first.</summary>
    public IReadOnlyList<int> Recent => recent;

    /// <summary>The page's line art, decoded when an advert first shows it (pages are not kept in memory otherwise).</summary>
    public Sprite Art(int page)
    {
        int at = decoded.FindIndex(d => d.Page == page);
        if (at >= 0)
        {
            var hit = decoded[at];
            decoded.RemoveAt(at);
            decoded.Add(hit);
            return hit.Art;
        }
        if (decoded.Count >= KeptPages)
        {
            var (oldest, art) = decoded[0];
            decoded.RemoveAt(0);
            art.Texture.Destroy();
            if (smaller.Remove(oldest, out var levels))
                foreach (var level in levels) level.Texture.Destroy();
        }
        var texture = pages[page].LoadLineArt();
        var sprite = Sprite.Whole(texture);
        decoded.Add((page, sprite));
        return sprite;
    }

    /// <summary>
    /// The page's art for drawing about width pixels wide: the page halved as often as it stays at
    /// least that wide, so thin lines stay whole in a small picture (the renderer has no mipmaps).
    /// </summary>
    public Sprite Art(int page, float width)
    {
        var art = Art(page);
        if (!smaller.TryGetValue(page, out var levels)) smaller[page] = levels = new List<Sprite>();
        var best = art;
        for (int level = 0; ; level++)
        {
            if (level == levels.Count)
            {
                var from = level == 0 ? art.Texture : levels[level - 1].Texture;
                if (from.Width < 4 || from.Height < 4 || from.Width / 2 < width) break;
                levels.Add(Sprite.Whole(TextureScaling.Halve(from)));
            }
            if (levels[level].Texture.Width < width) break;
            best = levels[level];
        }
        // Drawn smaller, the page itself is needed again only if a full advert shows it: until
        // then it waits on disk, decoded again when asked for.
        if (best != art && !art.Texture.PixelsDeferred && pages[page].Path.Length > 0)
        {
            var source = pages[page];
            art.Texture.DeferPixels(() => source.DecodePixels().Pixels);
        }
        return best;
    }

    /// <summary>The page's own headline ("Colour a dinosaur by its volcano!").</summary>
    public string Headline(int page) => Headlines.GetValueOrDefault(pages[page].Name, NewPageHeadline);

    /// <summary>The next page in turn that was not opened lately (any page when all were), or -1 without pages.</summary>
    public int Choose()
    {
        if (pages.Count == 0) return -1;
        for (int k = 1; k <= pages.Count; k++)
        {
            int candidate = (cursor + k + pages.Count) % pages.Count;
            if (!recent.Contains(candidate)) return cursor = candidate;
        }
        return cursor = (cursor + 1 + pages.Count) % pages.Count;
    }

    /// <summary>Notes an opening of a page.</summary>
    public void Opened(int page)
    {
        if (page < 0 || page >= pages.Count) return;
        recent.Remove(page);
        recent.Add(page);
        int keep = Math.Min(Lately, Math.Max(0, pages.Count - 1));
        while (recent.Count > keep) recent.RemoveAt(0);
    }

    /// <summary>
    /// Called every frame: notes the page a painting screen opened on, and carries out a "Play!"
    /// from the painting screen once the main menu is back. True when a new screen was loaded.
    /// </summary>
    public bool Observe(Engine engine)
    {
        if (!readRemembered)
        {
            readRemembered = true;
            // The colouring menu starts on this page (the first when none is remembered): no need to advertise it.
            Opened(engine.Preferences.GetInt(Screens.MainScenePickers.ColoringList, 0));
        }
        bool newScreen = engine.Screens.LoadCount != seenLoads;
        if (newScreen)
        {
            seenLoads = engine.Screens.LoadCount;
            if (engine.Screens.ActiveName == ScreenNames.Paint
                && PinxelManager.ID.StartsWith(Screens.MainScenePickers.ColoringList, StringComparison.Ordinal))
                Opened(PinxelManager.maskTexIndex);
        }
        if (pendingPage is int page && engine.Screens.ActiveName == ScreenNames.Main && !engine.Screens.HasPendingLoad)
        {
            pendingPage = null;
            OpenThroughPicker(engine, page);
        }
        return newScreen;
    }

    /// <summary>Opens a page for an advert's "Play!". False when nothing could be started.</summary>
    public bool Play(Engine engine, int page)
    {
        if (page < 0 || page >= pages.Count || pendingPage != null || engine.Screens.HasPendingLoad) return false;
        engine.Log.Info($"An advert's Play! opens page {page} ({pages[page].Name}).");
        switch (engine.Screens.ActiveName)
        {
            case ScreenNames.Main:
                return OpenThroughPicker(engine, page);
            case ScreenNames.Paint:
                if (engine.Screens.FindRoot("PaintingBoard")?.GetComponent<PinxelManager>() is not { } manager) return false;
                // Home exactly as its button goes (the painting stored), then the page from the menu.
                manager.OnHomeButtonClicked();
                pendingPage = page;
                return true;
            default:
                engine.Log.Info($"An advert's page {page} cannot be opened from the screen '{engine.Screens.ActiveName}'.");
                return false;
        }
    }

    private static bool OpenThroughPicker(Engine engine, int page)
    {
        var picker = engine.Screens.Roots.Select(ColouringPicker).FirstOrDefault(p => p != null);
        if (picker == null || page >= picker.GameObject.ChildCount)
        {
            engine.Log.Error($"The colouring picker to open page {page} for an advert is not on this screen.");
            return false;
        }
        picker.LoadGame(page);
        return true;
    }

    private static ScrollListManager? ColouringPicker(GameObject o)
    {
        if (o.GetComponent<ScrollListManager>() is { } p && p.saveIndexString == Screens.MainScenePickers.ColoringList) return p;
        foreach (var child in o.Children)
            if (ColouringPicker(child) is { } found) return found;
        return null;
    }
}
