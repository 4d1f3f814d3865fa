/*
 * Checks which of the two menus the main screen opens on, and that the choice is kept under
 * MainManager.MenuKey. Each test starts the whole app over a memory store, and AssertShows reads
 * the result from the live MainManager.
 */
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;
using Pinxel.Platform.Ui;
using Pinxel.Screens;
using Pinxel.Shell;

namespace Pinxel.Tests.Shell;

public sealed class MainManagerTests
{
    private static MainManager Manager(HeadlessHost host) => host.Engine.Screens.FindRoot("MainManager")!.GetComponent<MainManager>()!;

    /// <summary>
    /// Exactly one menu is active, and the camera's background and both tab pictures have to agree
    /// with it, so a half-done switch fails.
    /// </summary>
    private static void AssertShows(HeadlessHost host, bool painting)
    {
        var m = Manager(host);
        Assert.Equal(painting, m.paintingMenu.menu.ActiveSelf);
        Assert.Equal(!painting, m.coloringMenu.menu.ActiveSelf);
        Assert.Equal(painting ? MainScene.PaintingBackground : MainScene.ColoringBackground, host.Engine.MainCamera!.BackgroundColor);
        Assert.Same(painting ? m.paintingMenu.onEnableSprite : m.paintingMenu.onDisableSprite, m.paintingMenu.image.Sprite);
        Assert.Same(painting ? m.coloringMenu.onDisableSprite : m.coloringMenu.onEnableSprite, m.coloringMenu.image.Sprite);
    }

    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(7, false, 0)]
    public void The_main_menu_opens_on_the_stored_menu_and_writes_the_choice_back(int? stored, bool painting, int written)
    {
        var store = new MemoryPreferenceStore();
        // With null nothing is seeded, which stands for a first start.
        if (stored is { } s) store.Seed(MainManager.MenuKey, PreferenceValue.Of(s));

        var host = ShellFixture.App(store);

        AssertShows(host, painting);
        Assert.Equal(1.7777778f, host.Engine.MainCamera!.Aspect);
        // The value is written at start even without a tap: a missing one becomes 0, and an
        // unknown 7 opens colouring and is replaced by 0.
        Assert.Equal(written, store.GetInt(MainManager.MenuKey, -1));
        Assert.True(store.IsSaved(MainManager.MenuKey));
    }

    [Fact]
    public void The_tabs_switch_the_menu_and_the_choice_is_there_after_a_restart()
    {
        var store = new MemoryPreferenceStore();
        var host = ShellFixture.App(store);
        var tab = host.Engine.Screens.FindRoot("Canvas")!.Find("PaintingTab")!;

        host.Tap(host.CentreOf(tab));
        AssertShows(host, painting: true);
        Assert.Equal(1, store.GetInt(MainManager.MenuKey, -1));

        // A second host over the reopened store plays the restart; only what was stored can carry
        // the choice over.
        var again = ShellFixture.App(store.Reopen());
        AssertShows(again, painting: true);
    }
}
