using Pinxel.Platform.App;

namespace Pinxel;

/// <summary>
/// The app's store and advert settings for a run, taken from <see cref="AppSettings"/> at start-up.
/// With no store address the painting screen leaves out its rate and other-apps buttons; with
/// adverts off the screens give the banner's strip to their own controls.
/// </summary>
public sealed class PinxelSettings
{
    /// <summary>Scheme and host of the app store's web site; empty when there is no store.</summary>
    public string StoreAddress { get; set; } = "";

    /// <summary>The maker's id in the app store.</summary>
    public string DeveloperId { get; set; } = PinxelOptions.DefaultDeveloperId;

    public bool HasStore => StoreAddress.Length > 0;

    /// <summary>Whether the house adverts run, and so whether the screens keep the banner's strip free.</summary>
    public bool Adverts { get; set; } = true;

    /// <summary>Reference units along the bottom of the window the screens keep free for the banner: none with adverts off.</summary>
    public float BannerRoom => Adverts ? Shell.HouseAdverts.BannerHeight : 0;

    /// <summary>Takes the store address, developer id and advert choice of the run's settings.</summary>
    public void Apply(AppSettings settings)
    {
        StoreAddress = PinxelOptions.StoreAddressOf(settings);
        DeveloperId = PinxelOptions.DeveloperIdOf(settings);
        Adverts = settings.Adverts;
    }
}
