using System.Numerics;
using Pinxel.Canvas.Tools;
using Pinxel.Shell;

namespace Pinxel.Canvas;

/// <summary>The toolbar: its first state, the tool buttons and panels, swatches, brush sizes, themes, and the tool buttons' advert pacing.</summary>
public sealed partial class PinxelManager
{
    /// <summary>The preferences key of the chosen theme.</summary>
    internal const string ThemeKey = "Theme";

    /// <summary>Seconds a panel takes to slide up or down.</summary>
    internal const float PanelSlideSeconds = 0.5f;

    /// <summary>The swatch anchors' heights within its panel: raised when chosen, lower otherwise.</summary>
    internal const float ChosenAnchorMin = 0.34f, ChosenAnchorMax = 1.0f, OtherAnchorMin = 0.22f, OtherAnchorMax = 0.88f;

    /// <summary>
    /// The set-up step: the camera button off when storage is refused, the panels in place, the
    /// pencil with the first swatch, brush size 16, the first sticker, then the stored settings.
    /// </summary>
    protected override void OnSetUp()
    {
        if (VarneskAndroidRuntimePermissions.CheckDeniedStoragePermissions()) SwitchOffCamera();
        SetPanelsUIScale(0);
        OnDrawModeButtonClicked(0);
        OnBrushButtonClicked(FirstButton(PanelColors[(int)drawMode].GameObject));
        OnChangeBrushSizeButtonClicked();
        OnStickerButtonClicked(FirstButton(StickerPanel));
        LoadSetting();
    }

    /// <summary>The panels of the tools whose panel holds <paramref name="kind"/>, in tool order.</summary>
    private IEnumerable<Platform.Core.GameObject> PanelsOf(ToolPanel kind)
    {
        for (int i = 0; i < Tools.Count && i < PanelColors.Count; i++)
            if (Tools[i].Panel == kind) yield return PanelColors[i].GameObject;
    }

    /// <summary>The sticker tool's panel, whose buttons choose the sticker.</summary>
    private Platform.Core.GameObject StickerPanel => PanelsOf(ToolPanel.Stickers).First();

    private static ButtonScript FirstButton(Platform.Core.GameObject panel) =>
        panel.ChildCount > 0 && panel.GetChild(0).GetComponent<ButtonScript>() is { } b
            ? b
            : throw new InvalidOperationException($"the panel '{panel.Name}' has no button as its first child");

    /// <summary>The camera button keeps its place but shows its switched-off look and takes no touches.</summary>
    private void SwitchOffCamera()
    {
        if (buttonCamera.image == null) return;
        if (buttonCamera.sprites.Count > 0) buttonCamera.image.Sprite = buttonCamera.sprites[0];
        buttonCamera.image.RaycastTarget = false;
    }

    /// <summary>
    /// Makes every panel one unit h high in the shared lowered place (3h to 2h below the anchors),
    /// and puts the current tool's panel 2h higher, in the raised place.
    /// </summary>
    private void SetPanelsUIScale(int current)
    {
        float h = themes.spList[3].GameObject.Rect!.Size.Y;
        foreach (var panel in PanelColors)
        {
            panel.OffsetMin = new Vector2(0, -3 * h);
            panel.OffsetMax = new Vector2(0, -2 * h);
        }
        var p = PanelColors[current].LocalPosition;
        panelEndPos = p;
        panelStartPos = new Vector3(p.X, p.Y + 2 * h, p.Z);
        PanelColors[current].LocalPosition = panelStartPos;
    }

    /// <summary>
    /// A tool button: every second press (counted across visits to the screen) asks for a rewarded
    /// video; the pressed tool's button shows as chosen; a new tool's panel slides up as the old
    /// one slides down, and a tap on it on the way goes to the control at the place it is going to.
    /// </summary>
    public void OnDrawModeButtonClicked(int drawModeIndex)
    {
        countChangeScene++;
        if (countChangeScene % 2 == 0)
        {
            Engine.Devices.Adverts.ShowRewardedVideo(CompleteMethodTwo);
            countChangeScene = 0;
        }

        for (int i = 0; i < drawModeButton.Count; i++) SetSprite(drawModeButton[i], i == drawModeIndex ? 0 : 1);
        if (drawModeIndex == (int)drawMode) return;

        int old = (int)drawMode;
        SetPanelsUIScale(old);
        Slide(old, panelEndPos);
        Slide(drawModeIndex, panelStartPos);
        panelCatcher?.Catch(PanelColors[drawModeIndex], panelStartPos, PanelSlideSeconds);
        drawMode = (DrawMode)drawModeIndex;
    }

    private void Slide(int panel, Vector3 to)
    {
        var rect = PanelColors[panel];
        var mover = rect.GameObject.GetComponent<ButtonScript>()
            ?? throw new InvalidOperationException($"the panel '{rect.GameObject.Name}' has no button to slide it");
        mover.StartMyMoveAction(rect.LocalPosition, to, PanelSlideSeconds);
    }

    private static void SetSprite(PaintingButton button, int index)
    {
        if (button.image != null && index < button.sprites.Count) button.image.Sprite = button.sprites[index];
    }

    /// <summary>The rewarded video's completion handler: it only notes how the video ended.</summary>
    private void CompleteMethodTwo(bool completed, string advertiser) =>
        Engine.Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));

    /// <summary>
    /// A swatch: its colour becomes the paint colour and tints the brush-size button; unless the
    /// sticker tool is chosen, the swatch at its position is raised in the panels that raise the
    /// chosen swatch (pencil, marker) and marked in those that mark it (bucket).
    /// </summary>
    public void OnBrushButtonClicked(ButtonScript sender)
    {
        var c = sender.GetComponent<Platform.Ui.UiImage>()!.Color;
        paintColor = new Platform.Graphics.Color32(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        if (brushSizeButton.image != null)
            brushSizeButton.image.Color = new Platform.Graphics.ColorF(paintColor.R / 255f, paintColor.G / 255f, paintColor.B / 255f, paintColor.A / 255f);
        if (drawMode == DrawMode.Sticker) return;

        int s = sender.GameObject.SiblingIndex;
        foreach (var panel in PanelsOf(ToolPanel.Swatches))
            for (int i = 0; i < panel.ChildCount; i++) Raise(panel.GetChild(i), i == s);
        foreach (var panel in PanelsOf(ToolPanel.MarkedSwatches))
            for (int i = 0; i < panel.ChildCount; i++)
                if (panel.GetChild(i).ChildCount > 0) panel.GetChild(i).GetChild(0).SetActive(i == s);
    }

    /// <summary>A UI colour channel as a byte: clamped, scaled, rounded half to even.</summary>
    internal static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);

    private static void Raise(Platform.Core.GameObject swatch, bool chosen)
    {
        var r = swatch.Rect!;
        r.AnchorMin = new Vector2(r.AnchorMin.X, chosen ? ChosenAnchorMin : OtherAnchorMin);
        r.AnchorMax = new Vector2(r.AnchorMax.X, chosen ? ChosenAnchorMax : OtherAnchorMax);
    }

    /// <summary>The brush-size button: 8, 16, 24, then 8 again, with the matching sprite.</summary>
    public void OnChangeBrushSizeButtonClicked()
    {
        brushSize += 8;
        if (brushSize > 24) brushSize = 8;
        SetSprite(brushSizeButton, (brushSize - 8) / 8);
    }

    /// <summary>The theme button: the next theme, the last followed by the first.</summary>
    public void OnChangeThemeButtonClicked() => ChangeThemeIndex = changeThemeIndex + 1;

    /// <summary>The sound button's sprite from the global volume, then the stored theme.</summary>
    private void LoadSetting()
    {
        SetSprite(musicButtonController, (int)Engine.Audio.Volume);
        int stored = Engine.Preferences.GetInt(ThemeKey, 0);
        if (stored != 0 && (stored < 0 || stored >= themes.colors.Count))
            Engine.Log.Error($"Preference '{ThemeKey}' holds {stored}, not one of the {themes.colors.Count} themes; the first theme is used.");
        ChangeThemeIndex = stored;
    }

    /// <summary>
    /// The current theme. Setting it takes a value outside the themes (too large, or negative from
    /// a damaged store) as theme 0, stores the result, and recolours the themed images.
    /// </summary>
    public int ChangeThemeIndex
    {
        get => changeThemeIndex;
        set
        {
            int index = value >= 0 && value < themes.colors.Count ? value : 0;
            changeThemeIndex = index;
            Engine.Preferences.SetInt(ThemeKey, index);
            Engine.Preferences.Save();
            if (index >= themes.colors.Count) return;
            var colours = themes.colors[index].color;
            for (int i = 0; i < themes.spList.Count && i < colours.Count; i++) themes.spList[i].Color = colours[i];
        }
    }
}
