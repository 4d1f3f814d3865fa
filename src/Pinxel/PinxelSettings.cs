using Pinxel.Platform.App;

namespace Pinxel;

/// <summary>
/// The app's store and advert settings for this run, taken from <see cref="AppSettings"/> at
/// start-up. With no store address the painting screen leaves out its rate and other-apps buttons;
/// with adverts off the screens give the banner's strip to their own controls.
/// </summary>
public static class PinxelSettings
{
    /// <summary>Scheme and host of the app store's web site; empty when there is no store.</summary>
    public static string StoreAddress { get; set; } = "";

    /// <summary>The maker's id in the app store.</summary>
    public static string DeveloperId { get; set; } = PinxelOptions.DefaultDeveloperId;

    public static bool HasStore => StoreAddress.Length > 0;

    /// <summary>Whether the house adverts run, and so whether the screens keep the banner's strip free.</summary>
    public static bool Adverts { get; set; } = true;

    /// <summary>Reference units along the bottom of the window the screens keep free for the banner: none with adverts off.</summary>
    public static float BannerRoom => Adverts ? Shell.HouseAdverts.BannerHeight : 0;

    /// <summary>Takes the store address and developer id of the run's settings.</summary>
    public static void Apply(AppSettings settings)
    {
        StoreAddress = PinxelOptions.StoreAddressOf(settings);
        DeveloperId = PinxelOptions.DeveloperIdOf(settings);
        Adverts = settings.Adverts;
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset() => Apply(AppSettings.Default);
}
