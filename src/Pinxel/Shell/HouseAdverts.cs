using Pinxel.Assets;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services;
using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

/// <summary>
/// Pinxel's own advert package for the desktop: offline house adverts for Pinxel's colouring pages
/// (<see cref="HouseAdvertPages"/>), drawn by the engine above every screen.
/// <list type="bullet">
/// <item>A banner strip along the bottom; the screens leave it room. Its "Play!" opens its page.</item>
/// <item>An interstitial over the whole window, between two pictures; its close button and "Play!"
/// appear after <see cref="InterstitialCloseDelay"/> seconds, and from then on Escape closes it too.</item>
/// <item>A rewarded video counting down <see cref="RewardedLength"/> seconds, which reports true
/// when watched to the end and false when closed early or when its screen is left. Asked for on a
/// screen with an <see cref="InlineAdvertSlot"/> (the painting screen) it plays as a card in that
/// slot and every tap outside its own buttons goes to the screen as if it were not there; asked for
/// elsewhere (a picture opening) it takes the whole window.</item>
/// </list>
/// A full-window advert comes with a picture opening (the pacing asks for it as the picker opens a
/// page): it stays over the page it opened, through that one screen load, and ends, not watched,
/// when that page is left, so it never follows the child back to the menu. Before it can be closed,
/// Escape is the screen's (the page's Escape goes home, which ends the advert).
/// A full-window advert takes the whole pointer, which it reads raw; a press that starts on one of
/// the strip's buttons belongs to the advert until it is let go; every other press belongs to the
/// screen. The pointer that closes an advert is swallowed until it is let go, so the first tap
/// after an advert reaches only what it is aimed at. A second request for an advert of a kind
/// already showing is ignored, and so is a rewarded video asked for while a full-window advert
/// shows. Every call returns at once; handlers run in a later frame, when the advert closes. Time is
/// the engine's clock.
/// </summary>
public sealed partial class HouseAdverts : IAdvertService, IOverlay
{
    public const string Advertiser = PinxelApp.Name;

    /// <summary>Height of the banner strip in reference units.</summary>
    public const float BannerHeight = 96;

    public const double InterstitialCloseDelay = 2.0;

    public const double RewardedLength = 5.0;

    /// <summary>The full-window close button's side and its margin from the top-right corner, in reference units.</summary>
    public const float CloseSize = 120, CloseMargin = 36;

    public enum FullWindowKind { None, Interstitial, Rewarded }

    /// <summary>The buttons an advert can have, for hit tests and tests.</summary>
    public enum Control { None, Close, Play, BannerPlay, CardClose, CardPlay }

    private readonly ILog log;
    private readonly BitmapFont? font;
    private readonly RoundedBox box = new();
    private Engine? engine;

    private FullWindowKind kind;
    private double openedAt;
    private int openedAtLoad;
    private int windowPage = -1;
    private Action<bool, string>? onRewardedClosed;

    private InlineAdvertSlot? slot;
    private double cardOpenedAt;
    private int cardPage = -1;
    private Action<bool, string>? onCardClosed;

    private int bannerPage = -1;
    private Control pressedOn;
    private bool swallowPointer;

    /// <summary>The words the adverts are drawn in (the headlines and "Play!").</summary>
    public Language.Words Words { get; set; } = Language.Words.English;

    public HouseAdverts(PinxelRun run, ILog log)
    {
        ArgumentNullException.ThrowIfNull(run);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Pages = new HouseAdvertPages(run.Assets.Pages, run);
        Words = run.Words;
        font = run.Assets.Font;
        if (Pages.Count == 0) log.Error("House adverts have no colouring pages to advertise; they are drawn without a picture.");
    }

    /// <summary>Draws above the engine's screens and takes its pointer while a full-window advert shows.</summary>
    public void Attach(Engine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        if (!engine.Overlays.Contains(this)) engine.Overlays.Add(this);
    }

    public HouseAdvertPages Pages { get; }

    public bool Initialized { get; private set; }

    public bool BannerShown { get; private set; }

    public BannerPosition BannerPlace { get; private set; } = BannerPosition.Bottom;

    /// <summary>The full-window advert showing, if any.</summary>
    public FullWindowKind Showing => kind;

    /// <summary>Whether a rewarded video plays as a card in a screen's slot.</summary>
    public bool CardShowing => onCardClosed != null;

    /// <summary>The pages the banner, the full-window advert and the card advertise (-1: none).</summary>
    public int BannerPage => bannerPage;
    public int WindowPage => windowPage;
    public int CardPage => cardPage;

    /// <summary>Seconds of engine time since the full-window advert opened.</summary>
    public double Elapsed => kind == FullWindowKind.None || engine == null ? 0 : Math.Max(0, engine.Clock.Time - openedAt);

    /// <summary>Seconds of engine time since the card opened.</summary>
    public double CardElapsed => !CardShowing || engine == null ? 0 : Math.Max(0, engine.Clock.Time - cardOpenedAt);

    public bool CloseButtonVisible => kind switch
    {
        FullWindowKind.Interstitial => Elapsed >= InterstitialCloseDelay,
        FullWindowKind.Rewarded => true,
        _ => false,
    };

    /// <summary>The full-window close button in viewport pixels (origin bottom-left).</summary>
    public RectF CloseButtonRect => engine == null ? default : WindowLayout.For(engine.ScreenWidth, engine.ScreenHeight, engine.UiScale).Close;

    /// <summary>True while a full-window advert shows, while a press on an advert's button is held, and until the pointer that closed an advert is let go.</summary>
    public bool TakesPointer => kind != FullWindowKind.None || swallowPointer || pressedOn != Control.None;

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        log.Info("House adverts ready");
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        BannerShown = true;
        BannerPlace = position;
        if (bannerPage < 0) bannerPage = Pages.Choose();
    }

    public void ShowInterstitial() => OpenWindow(FullWindowKind.Interstitial, null);

    public void ShowRewardedVideo(Action<bool, string> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (engine == null)
        {
            log.Error("House rewarded advert asked for before the adverts were attached to the engine; not shown.");
            return;
        }
        if (InlineAdvertSlot.Find(engine) is { } place)
        {
            if (CardShowing || kind != FullWindowKind.None) return;
            slot = place;
            cardOpenedAt = engine.Clock.Time;
            cardPage = Pages.Choose();
            onCardClosed = onClosed;
            return;
        }
        OpenWindow(FullWindowKind.Rewarded, onClosed);
    }

    private void OpenWindow(FullWindowKind what, Action<bool, string>? handler)
    {
        if (kind != FullWindowKind.None) return;
        if (engine == null)
        {
            log.Error($"House advert ({what}) asked for before the adverts were attached to the engine; not shown.");
            return;
        }
        kind = what;
        openedAt = engine.Clock.Time;
        openedAtLoad = engine.Screens.LoadCount;
        windowPage = Pages.Choose();
        onRewardedClosed = handler;
        pressedOn = Control.None;
        // The rest of this frame already belongs to the advert.
        engine.Input.PointerBlocked = true;
    }

    public void Update(Engine engine)
    {
        if (Pages.Observe(engine) && BannerShown) bannerPage = Pages.Choose();
        var input = engine.Input;
        if (swallowPointer && !input.RawPointerPressed && !input.RawPointerHeld && !input.RawPointerReleased) swallowPointer = false;

        if (CardShowing && (slot is not { Live: true }))
            CloseCard(completed: false);

        // The screen load after the opening brings its page; the one after that leaves it.
        if (kind != FullWindowKind.None && engine.Screens.LoadCount > openedAtLoad + 1)
        {
            log.Info($"The page the {kind} advert came with was left; the advert ends with it.");
            CloseWindow(completed: false);
        }
        if (kind != FullWindowKind.None && CloseButtonVisible && input.TakeKeyPress(Key.Escape)) CloseWindow(completed: false);

        var pos = input.PointerPosition;
        if (input.RawPointerPressed && !swallowPointer) pressedOn = HitTest(pos.X, pos.Y);
        if (input.RawPointerReleased)
        {
            var pressed = pressedOn;
            pressedOn = Control.None;
            if (pressed != Control.None && HitTest(pos.X, pos.Y) == pressed) Act(engine, pressed);
        }

        if (kind == FullWindowKind.Rewarded && Elapsed >= RewardedLength) CloseWindow(completed: true);
        if (CardShowing && CardElapsed >= RewardedLength) CloseCard(completed: true);
        AskForFrames(engine);
    }

    /// <summary>
    /// A rewarded video moves with the clock (its bar fills, its picture drifts closer): a frame
    /// every frame while it plays. An interstitial changes on whole seconds (the countdown, the
    /// close button): a frame then, though the window may rest in between.
    /// </summary>
    private void AskForFrames(Engine engine)
    {
        if (kind == FullWindowKind.Rewarded || CardShowing) engine.RequestFrame();
        else if (kind == FullWindowKind.Interstitial) engine.RequestFrameIn(Math.Ceiling(Elapsed + 1e-6) - Elapsed);
    }

    /// <summary>The advert button under a point, or None. Full-window adverts cover every other button.</summary>
    public Control HitTest(float x, float y)
    {
        if (engine == null) return Control.None;
        if (kind != FullWindowKind.None)
        {
            var layout = WindowLayout.For(engine.ScreenWidth, engine.ScreenHeight, engine.UiScale);
            if (!CloseButtonVisible) return Control.None;
            if (layout.Close.Contains(x, y)) return Control.Close;
            return windowPage >= 0 && layout.Play.Contains(x, y) ? Control.Play : Control.None;
        }
        if (CardShowing && slot is { Live: true })
        {
            var card = StripLayout.For(slot.GameObject.Rect!.ScreenRect, engine.UiScale, withClose: true);
            if (card.Close.Contains(x, y)) return Control.CardClose;
            if (cardPage >= 0 && card.Play.Contains(x, y)) return Control.CardPlay;
            return Control.None;
        }
        if (BannerShown && bannerPage >= 0 && StripLayout.For(BannerRect(engine.ScreenWidth, engine.ScreenHeight, engine.UiScale), engine.UiScale, withClose: false).Play.Contains(x, y))
            return Control.BannerPlay;
        return Control.None;
    }

    /// <summary>The centre of a button in viewport pixels (tests press it).</summary>
    public System.Numerics.Vector2 CentreOf(Control control)
    {
        if (engine == null) return default;
        float s = engine.UiScale;
        RectF r = control switch
        {
            Control.Close => WindowLayout.For(engine.ScreenWidth, engine.ScreenHeight, s).Close,
            Control.Play => WindowLayout.For(engine.ScreenWidth, engine.ScreenHeight, s).Play,
            Control.BannerPlay => StripLayout.For(BannerRect(engine.ScreenWidth, engine.ScreenHeight, s), s, withClose: false).Play,
            Control.CardClose when slot != null => StripLayout.For(slot.GameObject.Rect!.ScreenRect, s, withClose: true).Close,
            Control.CardPlay when slot != null => StripLayout.For(slot.GameObject.Rect!.ScreenRect, s, withClose: true).Play,
            _ => default,
        };
        return new(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private void Act(Engine engine, Control control)
    {
        switch (control)
        {
            case Control.Close:
                CloseWindow(completed: false);
                break;
            case Control.Play:
                int page = windowPage;
                CloseWindow(completed: false);
                Pages.Play(engine, page);
                break;
            case Control.CardClose:
                CloseCard(completed: false);
                break;
            case Control.CardPlay:
                int cardChoice = cardPage;
                CloseCard(completed: false);
                Pages.Play(engine, cardChoice);
                break;
            case Control.BannerPlay:
                Pages.Play(engine, bannerPage);
                break;
        }
        // The press that acted on the advert is the advert's until it is let go.
        swallowPointer = true;
    }

    private void CloseWindow(bool completed)
    {
        var closed = kind;
        var handler = onRewardedClosed;
        kind = FullWindowKind.None;
        onRewardedClosed = null;
        windowPage = -1;
        pressedOn = Control.None;
        swallowPointer = true;
        if (closed == FullWindowKind.Rewarded) Report(handler, completed);
    }

    private void CloseCard(bool completed)
    {
        var handler = onCardClosed;
        onCardClosed = null;
        slot = null;
        cardPage = -1;
        if (pressedOn is Control.CardClose or Control.CardPlay) pressedOn = Control.None;
        Report(handler, completed);
    }

    private void Report(Action<bool, string>? handler, bool completed)
    {
        if (handler == null) return;
        try
        {
            handler(completed, Advertiser);
        }
        catch (Exception e)
        {
            log.Error($"Rewarded advert handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The banner's strip in viewport pixels.</summary>
    private RectF BannerRect(int width, int height, float scale)
    {
        float h = BannerHeight * scale;
        return new RectF(0, BannerPlace == BannerPosition.Top ? height - h : 0, width, h);
    }
}
