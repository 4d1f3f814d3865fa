using Pinxel.Assets;

namespace Pinxel.TestSupport;

/// <summary>
/// The baked assets, read once for the test process and shared by every test's run, as one run of
/// the app shares them between its screens. Nothing of the library changes once it is read (what
/// the carousel makes of a page is kept by the run), so tests side by side can draw from it.
/// </summary>
public static class BakedAssets
{
    private static readonly Lazy<AssetLibrary> Shared = new(() => AssetLibrary.Load());

    public static AssetLibrary Library => Shared.Value;
}
