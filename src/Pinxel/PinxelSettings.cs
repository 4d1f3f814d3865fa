using Pinxel.Platform.App;

namespace Pinxel;

/// <summary>
/// The app's store settings for this run, taken from <see cref="AppSettings"/> at start-up. With no
/// store address the painting screen leaves out its rate and other-apps buttons.
/// </summary>
public static class PinxelSettings
{
    /// <summary>Scheme and host of the app store's web site; empty when there is no store.</summary>
    public static string StoreAddress { get; set; } = "";

    /// <summary>The maker's id in the app store.</summary>
    public static string DeveloperId { get; set; } = "pinxel-studio";

    public static bool HasStore => StoreAddress.Length > 0;

    /// <summary>Takes the store address and developer id of the run's settings.</summary>
    public static void Apply(AppSettings settings)
    {
        StoreAddress = settings.StoreAddress;
        DeveloperId = settings.DeveloperId;
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset() => Apply(AppSettings.Default);
}
