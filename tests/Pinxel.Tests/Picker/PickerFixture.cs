using System.Numerics;
using Pinxel.Picker;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;
using Pinxel.Platform.Ui;

namespace Pinxel.Tests.Picker;

/// <summary>How a test's picker is designed.</summary>
public sealed record PickerDesign
{
    public int Items { get; init; } = 5;
    public bool Horizontal { get; init; } = true;

    /// <summary>Items whose index is listed get a child object (line art); the others have none.</summary>
    public int[] ItemsWithChildren { get; init; } = [];

    public Vector2 GridCellSize { get; init; } = Vector2.Zero;
    public Vector2 GridSpacing { get; init; } = Vector2.Zero;
    public bool UseButtons { get; init; } = true;
    public string SaveIndexString { get; init; } = "ColoringList";
}

/// <summary>
/// A headless run whose main menu holds one picker built from a <see cref="PickerDesign"/> (with
/// arrows), and whose painting screen is empty. Each fixture has a run of its own.
/// </summary>
internal sealed class PickerFixture
{
    public PickerFixture(PickerDesign? design = null, MemoryPreferenceStore? store = null)
    {
        Design = design ?? new PickerDesign();
        Store = store ?? new MemoryPreferenceStore();
        var screens = new ScreenRegistry()
            .Add(ScreenNames.Main, _ => Build())
            .Add(ScreenNames.Paint, _ => { });
        Host = new HeadlessHost(screens, preferences: Store, log: Log);
        Host.Start(ScreenNames.Main);
    }

    public PickerDesign Design { get; }

    /// <summary>The run's state the picker hands its choice to.</summary>
    public PinxelRun Run { get; } = new(BakedAssets.Library);
    public MemoryPreferenceStore Store { get; }
    public RecordingLog Log { get; } = new();
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>The designed image every item shows until it has a saved painting.</summary>
    public Sprite DesignedImage { get; } = Sprite.Whole(new Texture2D(4, 4) { Name = "designed" });

    public ScrollListManager Picker { get; private set; } = null!;
    public ScrollView View { get; private set; } = null!;
    public GameObject Backward { get; private set; } = null!;
    public GameObject Forward { get; private set; } = null!;

    /// <summary>The list content's position along the list's axis.</summary>
    public float Position
    {
        get => Design.Horizontal ? Picker.Transform.LocalPosition.X : Picker.Transform.LocalPosition.Y;
        set => Picker.Transform.LocalPosition = Design.Horizontal ? new Vector3(value, 0, 0) : new Vector3(0, value, 0);
    }

    public float ScaleOf(int item) => Picker.listOfCharacters[item].Transform.LocalScale.X;

    public UiImage ImageOf(int item) => Picker.GameObject.GetChild(item).GetComponent<UiImage>()!;

    /// <summary>Loads the main menu again, as going home does, so the picker is created anew.</summary>
    public void Reload()
    {
        Engine.Screens.Load(ScreenNames.Main);
        Host.Step();
    }

    private void Build()
    {
        var canvas = UiCanvas.Create(Engine, "Canvas");
        var viewObject = GameObject.CreateUi("Scroll View", canvas);
        View = viewObject.AddComponent<ScrollView>();
        var content = GameObject.CreateUi("Content", viewObject);
        content.AddComponent(new GridLayout { CellSize = Design.GridCellSize, Spacing = Design.GridSpacing });
        for (int i = 0; i < Design.Items; i++)
        {
            var item = GameObject.CreateUi($"Item {i}", content);
            item.AddComponent(new UiImage { Sprite = DesignedImage });
            if (Design.ItemsWithChildren.Contains(i))
                GameObject.CreateUi("Page", item).AddComponent(new UiImage { RaycastTarget = false });
        }
        Backward = Arrow("Backward", canvas, -800);
        Forward = Arrow("Forward", canvas, 800);
        View.Content = content.Rect;
        Picker = content.AddComponent(new ScrollListManager
        {
            Run = Run,
            horizontalList = Design.Horizontal,
            useButtons = Design.UseButtons,
            saveIndexString = Design.SaveIndexString,
            backwardButton = Backward,
            forwardButton = Forward,
        });
    }

    private static GameObject Arrow(string name, GameObject canvas, float x)
    {
        var arrow = GameObject.CreateUi(name, canvas);
        arrow.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, 0), new(120, 120));
        arrow.AddComponent<UiImage>();
        arrow.AddComponent<UiButton>();
        return arrow;
    }
}
