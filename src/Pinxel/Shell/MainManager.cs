using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Input;
using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

/// <summary>
/// The main menu's controller: exactly one of two menus (colouring, painting) shows at a time,
/// chosen by two tab buttons. The choice is stored under "isPainting" and restored when the
/// screen loads; the camera's background and the tabs' sprites follow it.
/// Lifecycle: the creation step fixes the camera at 16:9; the set-up step restores the stored menu.
/// </summary>
public sealed class MainManager : Component
{
    public const string MenuKey = "isPainting";

    /// <summary>One menu: its object, the camera background while chosen, and its tab's image and looks.</summary>
    public sealed class MenuObject
    {
        /// <summary>Shown while this menu is chosen, hidden otherwise.</summary>
        public GameObject menu = null!;

        /// <summary>The camera background while this menu is chosen.</summary>
        public ColorF color = ColorF.White;

        /// <summary>The image of this menu's tab button.</summary>
        public UiImage image = null!;

        public Sprite? onEnableSprite;

        public Sprite? onDisableSprite;
    }

    /// <summary>The camera whose background follows the shown menu.</summary>
    public Camera cameraObj = null!;

    public MenuObject coloringMenu = new();

    public MenuObject paintingMenu = new();

    protected override void OnCreate()
    {
        var camera = Engine.MainCamera ?? cameraObj;
        if (camera != null) camera.Aspect = 1.7777778f;
    }

    protected override void OnSetUp()
    {
        int stored = Engine.Preferences.GetInt(MenuKey, 0);
        if (stored is not (0 or 1))
            Engine.Log.Error($"Preference '{MenuKey}' holds {stored}, not 0 or 1; the colouring menu is shown.");
        OnMenuButtonClicked(stored == 1);
    }

    /// <summary>Tab switches between the two menus, as pressing the other tab does (not while a panel holds the screen).</summary>
    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.PointerBlocked || Engine.Ui.ModalShown || !input.IsKeyPressed(Key.Tab)) return;
        OnMenuButtonClicked(!(paintingMenu.menu?.ActiveSelf ?? false));
    }

    /// <summary>The tabs' handler: true chooses the painting menu, false the colouring menu.</summary>
    public void OnMenuButtonClicked(bool isPainting)
    {
        Engine.Preferences.SetInt(MenuKey, isPainting ? 1 : 0);
        Engine.Preferences.Save();
        paintingMenu.menu?.SetActive(isPainting);
        coloringMenu.menu?.SetActive(!isPainting);
        if (cameraObj != null) cameraObj.BackgroundColor = isPainting ? paintingMenu.color : coloringMenu.color;
        if (paintingMenu.image != null) paintingMenu.image.Sprite = isPainting ? paintingMenu.onEnableSprite : paintingMenu.onDisableSprite;
        if (coloringMenu.image != null) coloringMenu.image.Sprite = isPainting ? coloringMenu.onDisableSprite : coloringMenu.onEnableSprite;
    }

    /// <summary>Plays the click sound, for controls of the screen that have no click of their own.</summary>
    public void PlaySoundClick()
    {
        if (MusicController.USE is { } player) player.PlaySound(player.clickSound);
    }
}
