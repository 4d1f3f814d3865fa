using System.Numerics;
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Picker;

/// <summary>
/// The picture carousel, on the list content (the object whose children are the items; its parent
/// carries the scroll view). The scroll view is one item large; the list snaps so that one item
/// stands in the middle, drawn larger than the others, and pressing an item opens its picture.
/// The creation step lays the list out, works out the snap positions, starts on the remembered
/// item and shows every saved painting as its item's thumbnail; the per-frame step (in the Frame
/// file) snaps, scales and drives the arrows; the Open file opens a picture.
/// </summary>
public sealed partial class ScrollListManager : Component
{
    // --- Design -------------------------------------------------------------------------------

    /// <summary>The run the picker hands the chosen picture to.</summary>
    public required PinxelRun Run { get; init; }

    /// <summary>Prefix of the items' picture keys, and the key of the remembered item.</summary>
    public string saveIndexString = "ColoringList";

    /// <summary>True: one row scrolled horizontally; false: one column scrolled vertically.</summary>
    public bool horizontalList;

    /// <summary>Item width; the grid layout's cell width replaces it when the design sets a cell size.</summary>
    public float cellSizeX = 512;

    public float cellSizeY = 288;

    /// <summary>Distance between neighbouring items along the axis; negative values overlap them.</summary>
    public float spacing = -50;

    /// <summary>Whether the arrows' look and enabled state follow the position.</summary>
    public bool useButtons;

    /// <summary>The arrow towards item 0.</summary>
    public GameObject? backwardButton;

    /// <summary>The arrow towards the last item.</summary>
    public GameObject? forwardButton;

    // --- State --------------------------------------------------------------------------------

    /// <summary>The list content's position along the axis that centres each item, by row order; decreasing.</summary>
    internal List<float> snapPositions = new();

    /// <summary>Half a step.</summary>
    internal float currentCharCheckTemp;

    /// <summary>The local position the list content glides to.</summary>
    internal Vector3 newLerpPosition;

    internal bool lerping;
    internal readonly float lerpingSpeed = 0.1f;
    internal readonly float focusedElementScale = 1.2f;
    internal readonly float unfocusedElementsScale = 0.5f;
    internal List<GameObject> listOfCharacters = new();

    /// <summary>True during the lock-out after an accepted arrow press.</summary>
    internal bool buttonPressed;

    internal int currentCharacter;

    /// <summary>The item index remembered in the preferences store.</summary>
    internal int firstPos;

    internal readonly int texWidth = PaintingSize.Width;
    internal readonly int texHeight = PaintingSize.Height;

    private GridLayout grid = null!;
    private ScrollView scrollView = null!;

    private RectTransform Content => GameObject.Rect!;

    /// <summary>The number of items.</summary>
    private int Count => listOfCharacters.Count;

    private float Cell => horizontalList ? cellSizeX : cellSizeY;

    protected override void OnCreate()
    {
        grid = GetComponent<GridLayout>() ?? GameObject.AddComponent(new GridLayout { CellSize = Vector2.Zero });
        scrollView = GameObject.Parent?.GetComponent<ScrollView>()
            ?? throw new InvalidOperationException($"the picker '{GameObject.Name}' must sit on the content of a scroll view");
        scrollView.Content ??= Content;

        firstPos = Engine.Preferences.GetInt(saveIndexString, 0);
        lerping = false;
        buttonPressed = false;

        if (grid.CellSize == Vector2.Zero) grid.CellSize = new Vector2(cellSizeX, cellSizeY);
        else (cellSizeX, cellSizeY) = (grid.CellSize.X, grid.CellSize.Y);

        scrollView.GameObject.Rect!.Size = new Vector2(cellSizeX, cellSizeY);
        SetOrientation();

        currentCharCheckTemp = (Cell + spacing) * 0.5f;
        snapPositions = new List<float>();
        listOfCharacters = GameObject.Children.ToList();

        float n = Count;
        float length = spacing * (n - 1) + Cell * n;
        Content.Size = horizontalList ? new Vector2(length, cellSizeY) : new Vector2(cellSizeX, length);
        PlaceSnapPositions();

        if (Count == 0)
        {
            Engine.Log.Error($"The picker '{saveIndexString}' has no items.");
            return;
        }
        if (firstPos < 0 || firstPos >= Count)
        {
            // Items were removed, or the stored value is damaged: start at the beginning.
            Engine.Log.Info($"Remembered item {firstPos} of '{saveIndexString}' is not one of its {Count} items; starting on item 0.");
            firstPos = 0;
        }
        SetNewPos(firstPos);
        LoadAllTexture();
    }

    /// <summary>One row or one column, and the grid's spacing rule along that axis.</summary>
    private void SetOrientation()
    {
        scrollView.Horizontal = horizontalList;
        scrollView.Vertical = !horizontalList;
        var gridSpacing = grid.Spacing;
        float along = horizontalList ? gridSpacing.X : gridSpacing.Y;
        if (gridSpacing == Vector2.Zero) grid.Spacing = horizontalList ? new Vector2(spacing, 0) : new Vector2(0, spacing);
        else if (along != 0) spacing = along;
        grid.StartAxis = horizontalList ? GridAxis.Vertical : GridAxis.Horizontal;
        grid.Constraint = horizontalList ? GridConstraint.FixedRowCount : GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
    }

    private void PlaceSnapPositions()
    {
        var size = Content.Size;
        float first = (horizontalList ? size.X : size.Y) * 0.5f - Cell * 0.5f;
        for (int j = 0; j < Count; j++)
        {
            snapPositions.Add(j == 0 ? first : snapPositions[j - 1] - (Cell + spacing));
            float s = j == 0 ? focusedElementScale : unfocusedElementsScale;
            listOfCharacters[j].Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>The list content's position along the axis at which item k stands in the middle.</summary>
    private float CentringPosition(int k) => horizontalList ? snapPositions[k] : snapPositions[Count - 1 - k];

    /// <summary>Places the list content on item num at once.</summary>
    private void SetNewPos(int num)
    {
        float target = CentringPosition(num);
        newLerpPosition = horizontalList ? new Vector3(target, 0, 0) : new Vector3(0, target, 0);
        currentCharacter = num;
        Content.LocalPosition = newLerpPosition;
        lerping = true;
    }

    /// <summary>
    /// The picture key of item i: the prefix and the index, unless the item names its own key
    /// (<see cref="PictureKey"/>); null for an item without a painting.
    /// </summary>
    public string? KeyOf(int i) =>
        GameObject.GetChild(i).GetComponent<PictureKey>() is { } own ? own.key : SavedPicture.Key(saveIndexString, i);

    /// <summary>The thumbnails go with the picker's screen.</summary>
    protected override void OnDestroyed() => DestroyThumbnails();

    /// <summary>The painting stored under key at the thumbnail size, or null (nothing stored, or a damaged value).</summary>
    public byte[]? LoadImage(string key) => SavedPicture.Load(Engine.Preferences, key, texWidth, texHeight, Engine.Log);
}
