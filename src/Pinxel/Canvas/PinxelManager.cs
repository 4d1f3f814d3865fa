using Pinxel.Assets;
using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Physics;
using Pinxel.Platform.Ui;

namespace Pinxel.Canvas;

/// <summary>
/// The painting screen's controller, on the board object. It owns the <see cref="Painting"/> (the
/// RGBA buffer in memory, row 0 at the bottom, with its line art, area lock and texture), paints
/// into it from the pointer, and uploads it to the board's texture at most once a frame. The state
/// the concerns share is declared here; each concern, with its own private bookkeeping, lives in a
/// partial file: set-up and upload, the painting loop, brushes, fills, stickers, history, toolbar
/// and themes, saved pictures, exits, crash recovery, and saving the picture as a file.
/// Lifecycle: the creation step builds the canvas; the set-up step puts the toolbar into its first
/// state; the per-frame step paints and uploads.
/// </summary>
public sealed partial class PinxelManager : Component
{
    /// <summary>The numbers of the first four tools of <see cref="Tools.PaintingTools"/>; tools after them are known by number alone.</summary>
    public enum DrawMode { Pencil = 0, Marker = 1, PaintBucket = 2, Sticker = 3 }

    /// <summary>One toolbar button: its image (which also takes its touches) and the sprites of its states.</summary>
    public sealed class PaintingButton
    {
        /// <summary>A label for the design; no code reads it.</summary>
        public string name = "";
        public UiImage image = null!;
        public List<Sprite> sprites = new();
    }

    /// <summary>The images a theme recolours, and the themes.</summary>
    public sealed class Themes
    {
        public sealed class Colors
        {
            /// <summary>A label for the design; no code reads it.</summary>
            public string name = "";

            /// <summary>Colour i is that of image i of <see cref="spList"/>.</summary>
            public List<ColorF> color = new();
        }

        /// <summary>The themed images; entry 3 also gives the panels' unit of height.</summary>
        public List<UiImage> spList = new();
        public List<Colors> colors = new();
    }

    // --- Class-wide values that outlive the screen -------------------------------------------

    /// <summary>The position in <see cref="maskTexList"/> of the picture to open; -1 for a blank canvas.</summary>
    public static int maskTexIndex = -1;

    /// <summary>The picture key the painting is loaded from and saved under.</summary>
    public static string ID = "0";

    /// <summary>Counts tool-button presses to pace the rewarded video.</summary>
    public static int countChangeScene;

    /// <summary>Puts the class-wide values back to their start-of-run values (tests).</summary>
    public static void ResetClassValues()
    {
        maskTexIndex = -1;
        ID = "0";
        countChangeScene = 0;
    }

    // --- Design -------------------------------------------------------------------------------

    /// <summary>The material the board uses when line art is loaded: "_MainTex" under "_MaskTex".</summary>
    public Material maskTexMaterial = null!;

    /// <summary>The line-art images, in the picker's order.</summary>
    public List<PageArt> maskTexList = new();

    /// <summary>The sticker images, in the order of the sticker panel's buttons.</summary>
    public Texture2D[] stickers = Array.Empty<Texture2D>();

    /// <summary>One panel per tool in tool order: three swatch panels, then the sticker panel.</summary>
    public List<RectTransform> PanelColors = new();

    /// <summary>The tool buttons in tool order; sprite 0 chosen, sprite 1 not chosen.</summary>
    public List<PaintingButton> drawModeButton = new();

    /// <summary>Entry 0 undo, entry 1 redo; sprite 0 can act, sprite 1 cannot.</summary>
    public List<PaintingButton> UndoRedoButtons = new();

    /// <summary>Sprites 0, 1, 2 show the sizes 8, 16, 24; tinted with the paint colour.</summary>
    public PaintingButton brushSizeButton = new();

    /// <summary>The sound button: sprite 0 sound off, sprite 1 sound on.</summary>
    public PaintingButton musicButtonController = new();

    /// <summary>The camera button: sprite 0 is its switched-off look.</summary>
    public PaintingButton buttonCamera = new();

    public Themes themes = new();

    /// <summary>Takes presses aimed at a tool panel while it slides into place.</summary>
    public PanelCatcher? panelCatcher;

    /// <summary>Shown only while a picture is captured.</summary>
    public GameObject waterMark = null!;

    // --- State -------------------------------------------------------------------------------
    // Tests and benchmarks reach the controller only through the internal members below (and the
    // history's undoPixels and RedoIndex, the recovery's RecoveryEncoding, and the internal methods
    // InitializeEverything and DrawSticker): the painting itself, the tool they may set, and
    // read-only views of the rest. Everything else is private.

    /// <summary>
    /// The painting: its pixels, size, line art, area lock, texture and upload flag. Built by
    /// <see cref="InitializeEverything"/>; absent only while the screen's creation has not built it.
    /// </summary>
    internal Painting Painting { get; private set; } = null!;

    /// <summary>Whether the creation step built the painting (it has not when it failed).</summary>
    private bool CanvasBuilt => Painting is not null;

    // The names the painting's parts use, each a view of the painting.
    private byte[] pixels => Painting.Pixels;
    private int texWidth => Painting.Width;
    private int texHeight => Painting.Height;
    private byte[]? maskPixels => Painting.LineArt;
    private int maskVersion => Painting.LineArtVersion;
    private byte[]? lockMaskPixels => Painting.LockMask;
    private bool useLockArea => Painting.UseLockArea;

    /// <summary>A readable copy of the line art; absent for a blank canvas.</summary>
    internal Texture2D? maskTex { get; private set; }

    // The tool's index in Tools, colour and size, as the toolbar sets them; tests and benchmarks set them directly.
    internal Color32 paintColor = new(255, 0, 0, 255);
    internal int brushSize = 8;
    internal DrawMode drawMode = DrawMode.Pencil;

    /// <summary>The position in <see cref="stickers"/> of the chosen sticker.</summary>
    internal int selectedSticker { get; private set; }

    /// <summary>The chosen sticker, read into bytes when it was chosen.</summary>
    internal StickerStamp Sticker { get; private set; } = StickerStamp.None;

    // The pointer: the last board hit, and the canvas positions of this frame and the one before.
    private RaycastHit hit;
    private Vector2 pixelUV;
    private Vector2 pixelUVOld;

    /// <summary>Set when the pointer left the board (or missed it, or the toolbar was in front), so the next stamp starts a new line.</summary>
    private bool wentOutside;

    internal bool WentOutside => wentOutside;
    internal Vector2 PixelUV => pixelUV;
    internal Vector2 PixelUVOld => pixelUVOld;

    // The toolbar: the raised and lowered places of the tool panels, and the theme.
    private Vector3 panelStartPos;
    private Vector3 panelEndPos;
    private int changeThemeIndex;
}
