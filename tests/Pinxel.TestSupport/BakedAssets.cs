using Pinxel.Assets;

namespace Pinxel.TestSupport;

/// <summary>
/// The baked assets, read once for the test process and shared by every test's run, as one run of
/// the app shares them between its screens. Only the pages' kept card pictures are added to after
/// it is read, and they are kept in a concurrent dictionary, so tests side by side can draw from it.
/// </summary>
public static class BakedAssets
{
    private static readonly Lazy<AssetLibrary> Shared = new(() => AssetLibrary.Load());

    public static AssetLibrary Library => Shared.Value;
}
