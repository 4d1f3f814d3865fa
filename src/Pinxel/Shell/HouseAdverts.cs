using Pinxel.Assets;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Services;
using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

/// <summary>
/// Pinxel's own advert package for the desktop: offline house adverts drawn by the engine above
/// every screen. A banner strip along the bottom (it takes no pointer; the screens leave it room),
/// an interstitial over the whole window whose close button appears after
/// <see cref="InterstitialCloseDelay"/> seconds, and a rewarded video: a full-window animated card
/// counting down <see cref="RewardedLength"/> seconds, closed early with its close button
/// (handler gets false) or watched to the end, when it closes itself (handler gets true).
/// Every call returns at once; handlers run in a later frame, when the advert closes. While a
/// full-window advert shows it takes the whole pointer, which it reads raw, and a second request
/// for a full-window advert is ignored. Time is the engine's clock.
/// </summary>
public sealed partial class HouseAdverts : IAdvertService, IOverlay
{
    public const string Advertiser = "Pinxel";

    /// <summary>Height of the banner strip in reference units.</summary>
    public const float BannerHeight = 96;

    public const double InterstitialCloseDelay = 2.0;

    public const double RewardedLength = 5.0;

    /// <summary>The close button's side and its margin from the top-right corner, in reference units.</summary>
    public const float CloseSize = 120, CloseMargin = 36;

    public enum FullWindowKind { None, Interstitial, Rewarded }

    private readonly ILog log;
    private readonly Sprite? bannerArt;
    private readonly Sprite? cardArt;
    private readonly BitmapFont? font;
    private Engine? engine;
    private FullWindowKind kind;
    private double openedAt;
    private Action<bool, string>? onRewardedClosed;
    private bool pressedOnClose;
    private bool swallowPointer;

    public HouseAdverts(AssetLibrary assets, ILog log)
    {
        ArgumentNullException.ThrowIfNull(assets);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        bannerArt = Art(assets, "advert_banner");
        cardArt = Art(assets, "advert_card");
        font = assets.Font;
    }

    /// <summary>Draws above the engine's screens and takes its pointer while a full-window advert shows.</summary>
    public void Attach(Engine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        if (!engine.Overlays.Contains(this)) engine.Overlays.Add(this);
    }

    public bool Initialized { get; private set; }

    public bool BannerShown { get; private set; }

    public BannerPosition BannerPlace { get; private set; } = BannerPosition.Bottom;

    /// <summary>The full-window advert showing, if any.</summary>
    public FullWindowKind Showing => kind;

    /// <summary>Seconds of engine time since the full-window advert opened.</summary>
    public double Elapsed => kind == FullWindowKind.None || engine == null ? 0 : Math.Max(0, engine.Clock.Time - openedAt);

    public bool CloseButtonVisible => kind switch
    {
        FullWindowKind.Interstitial => Elapsed >= InterstitialCloseDelay,
        FullWindowKind.Rewarded => true,
        _ => false,
    };

    /// <summary>The close button in viewport pixels (origin bottom-left).</summary>
    public RectF CloseButtonRect
    {
        get
        {
            if (engine == null) return default;
            float s = engine.UiScale, side = CloseSize * s, margin = CloseMargin * s;
            return new RectF(engine.ScreenWidth - margin - side, engine.ScreenHeight - margin - side, side, side);
        }
    }

    /// <summary>True while a full-window advert shows, and until the pointer that closed it is let go.</summary>
    public bool TakesPointer => kind != FullWindowKind.None || swallowPointer;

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
    }

    public void ShowInterstitial() => Open(FullWindowKind.Interstitial, null);

    public void ShowRewardedVideo(Action<bool, string> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        Open(FullWindowKind.Rewarded, onClosed);
    }

    private void Open(FullWindowKind what, Action<bool, string>? handler)
    {
        if (kind != FullWindowKind.None) return;
        if (engine == null)
        {
            log.Error($"House advert ({what}) asked for before the adverts were attached to the engine; not shown.");
            return;
        }
        kind = what;
        openedAt = engine.Clock.Time;
        onRewardedClosed = handler;
        pressedOnClose = false;
        // The rest of this frame already belongs to the advert.
        engine.Input.PointerBlocked = true;
    }

    public void Update(Engine engine)
    {
        var input = engine.Input;
        if (swallowPointer && !input.RawPointerPressed && !input.RawPointerHeld && !input.RawPointerReleased) swallowPointer = false;
        if (kind == FullWindowKind.None) return;
        var pos = input.PointerPosition;
        if (input.RawPointerPressed) pressedOnClose = CloseButtonVisible && CloseButtonRect.Contains(pos.X, pos.Y);
        if (input.RawPointerReleased)
        {
            bool close = pressedOnClose && CloseButtonVisible && CloseButtonRect.Contains(pos.X, pos.Y);
            pressedOnClose = false;
            if (close)
            {
                Close(completed: false);
                return;
            }
        }
        if (kind == FullWindowKind.Rewarded && Elapsed >= RewardedLength) Close(completed: true);
        // What a full-window advert shows changes on whole seconds (the countdown, the close
        // button): a frame then, though the window may rest in between.
        else if (kind != FullWindowKind.None) engine.RequestFrameIn(Math.Ceiling(Elapsed + 1e-6) - Elapsed);
    }

    private void Close(bool completed)
    {
        var closed = kind;
        var handler = onRewardedClosed;
        kind = FullWindowKind.None;
        onRewardedClosed = null;
        pressedOnClose = false;
        swallowPointer = true;
        if (closed != FullWindowKind.Rewarded || handler == null) return;
        try
        {
            handler(completed, Advertiser);
        }
        catch (Exception e)
        {
            log.Error($"Rewarded advert handler failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private Sprite? Art(AssetLibrary assets, string name)
    {
        if (assets.HasIcon(name)) return assets.Icon(name);
        log.Error($"House advert art '{name}' is missing; the advert is drawn plain.");
        return null;
    }
}
