using System.Numerics;
using Pinxel.Platform.Audio;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Desktop.Demo;

/// <summary>
/// The host's own screen, shown until the app's screens are registered: a picture (blue over red,
/// so an upside-down upload shows at once) and a button that turns from orange to green and back
/// on each click, with a beep; S saves the drawn frame. Positions are in the 1920 x 1080 reference canvas.
/// </summary>
public static class DemoScreen
{
    public const string Name = "Demo";

    /// <summary>The picture's centre and size on the reference canvas (origin bottom-left).</summary>
    public static readonly Vector2 PictureCentre = new(960, 720), PictureSize = new(480, 360);

    /// <summary>The button's centre and size on the reference canvas (origin bottom-left).</summary>
    public static readonly Vector2 ButtonCentre = new(960, 300), ButtonSize = new(480, 200);

    public static readonly ColorF Background = ColorF.FromBytes(40, 44, 52);
    public static readonly ColorF ButtonIdle = ColorF.FromBytes(255, 140, 0);
    public static readonly ColorF ButtonClicked = ColorF.FromBytes(0, 200, 80);

    public static ScreenRegistry Registry() => new ScreenRegistry().Add(Name, Build);

    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Background;

        var canvas = UiCanvas.Create(engine, "Canvas");
        canvas.AddComponent<DemoFrameSaver>();
        var picture = GameObject.CreateUi("Picture", canvas);
        Place(picture, PictureCentre, PictureSize);
        picture.AddComponent<UiImage>().Sprite = Sprite.Whole(TwoBandPicture());
        picture.GetComponent<UiImage>()!.RaycastTarget = false;

        var button = GameObject.CreateUi("Button", canvas);
        Place(button, ButtonCentre, ButtonSize);
        button.AddComponent<UiImage>().Color = ButtonIdle;
        button.AddComponent<UiButton>();
        button.AddComponent<AudioSource>();
        button.AddComponent<DemoButton>();
    }

    private static void Place(GameObject ui, Vector2 centre, Vector2 size) =>
        ui.Rect!.Place(Vector2.Zero, Vector2.Zero, centre, size);

    /// <summary>An RGB picture: its bottom half red, its top half blue (row 0 is the bottom).</summary>
    private static Texture2D TwoBandPicture()
    {
        var t = new Texture2D(30, 20, TextureFormat.Rgb24) { Name = "demo picture", Filter = FilterMode.Point };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, y < t.Height / 2 ? new Color32(220, 30, 30, 255) : new Color32(30, 60, 220, 255));
        t.Apply();
        return t;
    }
}

/// <summary>Swaps the button's colour on each click, beeps and logs the click.</summary>
public sealed class DemoButton : Component, IPointerClickHandler
{
    private AudioClip? beep;

    public int Clicks { get; private set; }

    protected internal override void OnCreate() => beep = Beep.Make();

    public void OnPointerClick(PointerEventData eventData)
    {
        Clicks++;
        var image = GameObject.GetComponent<UiImage>()!;
        image.Color = Clicks % 2 == 1 ? DemoScreen.ButtonClicked : DemoScreen.ButtonIdle;
        GameObject.GetComponent<AudioSource>()?.PlayOneShot(beep);
        Engine.Log.Info($"Demo button clicked ({Clicks})");
    }
}
