using System.Numerics;
using Pinxel.Canvas;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Picker;

/// <summary>
/// The cards' pictures at the size they are drawn. A saved painting or a page is decoded on a pool
/// thread, shrunk and let go: every card keeps a small picture for its size away from the middle,
/// and the cards around the middle a large one for the middle's size, made again when a card comes
/// near and dropped when it moves away. Only the cards on screen are waited for: the first frame
/// never waits for far cards, and a card on screen is never drawn without its picture.
/// </summary>
public sealed partial class ScrollListManager
{
    /// <summary>Cards this many steps from the middle or nearer are on screen.</summary>
    internal const int ShownReach = 1;

    /// <summary>Cards this near the middle get their large picture; past <see cref="LargeKeptReach"/> it goes again.</summary>
    internal const int LargeReach = 2, LargeKeptReach = 3;

    /// <summary>For cards shown only near the middle: their small picture is made this near, and goes again past <see cref="NearKeptReach"/>.</summary>
    public const int NearReach = 8, NearKeptReach = 12;

    private readonly List<CardLayer> layers = new();

    /// <summary>How often a resting window looks for finished card pictures while some are being made.</summary>
    internal const double PicturePollSeconds = 0.05;

    private readonly List<CardLayer> byDistance = new();
    private int byDistanceFrom = -1;

    /// <summary>The last piece of work for cards off screen; each waits for the one before.</summary>
    private Task offScreenWork = Task.CompletedTask;

    /// <summary>The off-screen worker's one picture buffer (only ever used by one piece of work at a time).</summary>
    private byte[]? offScreenBuffer;
    private int offScreenQueued;
    private (int Width, int Height) smallSize, largeSize;

    /// <summary>One picture of one card: the image that shows it, how to read its source, and its thumbnails.</summary>
    private sealed class CardLayer(int item, UiImage image, string name, Func<bool, Func<byte[]?, Picture>?> prepare)
    {
        public int Item { get; } = item;
        public UiImage Image { get; } = image;
        public string Name { get; } = name;
        public Sprite? Designed { get; } = image.Sprite;

        /// <summary>
        /// On the main thread: reads what must be read there (the store) and gives the decoding for a
        /// pool thread, for the large picture too or only the small one; null when there is nothing to
        /// show. The decoding may fill a buffer it is given (the far cards' worker reuses one).
        /// </summary>
        public Func<bool, Func<byte[]?, Picture>?> Prepare { get; } = prepare;

        public Sprite? Small, Large;

        /// <summary>Where the small picture is kept beyond the screen, for a picture that never changes (a page); null for a painting.</summary>
        public IDictionary<(int, int), Sprite>? Shared;

        /// <summary>Pictures made only near the middle (see <see cref="CardPicture.OnlyNear"/>).</summary>
        public bool OnlyNear;
        public Task<Shrunk>? Task;
        public bool Failed;
    }

    /// <summary>What a pool thread hands back: the shrunk pictures asked for, or why there are none.</summary>
    private readonly record struct Shrunk(byte[]? Small, byte[]? Large, string? Problem);

    /// <summary>Finds every card's pictures, starts decoding them, and waits only for those on screen.</summary>
    private void LoadAllTexture()
    {
        float scale = Engine.UiScale;
        smallSize = DrawnSize(unfocusedElementsScale * scale);
        largeSize = DrawnSize(focusedElementScale * scale);
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var item = GameObject.GetChild(i);
            if (item.GetComponent<UiImage>() is { } image && KeyOf(i) is { } key && Engine.Preferences.HasKey(key))
                layers.Add(SavedPaintingLayer(i, key, image));
            foreach (var child in item.Children)
                if (child.GetComponent<CardPicture>() is { } art && child.GetComponent<UiImage>() is { } artImage)
                {
                    var layer = new CardLayer(i, artImage, art.Name, large => large || art.DecodeSmall == null ? _ => art.Decode() : _ => art.DecodeSmall())
                    {
                        Shared = art.SmallCache,
                        OnlyNear = art.OnlyNear,
                    };
                    if (art.SmallCache != null && art.SmallCache.TryGetValue(smallSize, out var cached)) layer.Small = cached;
                    layers.Add(layer);
                }
        }
        UpdateThumbnails();
    }

    /// <summary>The thumbnail size for a card drawn at this many pixels per unit, never larger than the painting.</summary>
    private (int, int) DrawnSize(float pixelsPerUnit) =>
        (Math.Clamp((int)MathF.Round(cellSizeX * pixelsPerUnit), 1, texWidth), Math.Clamp((int)MathF.Round(cellSizeY * pixelsPerUnit), 1, texHeight));

    /// <summary>A saved painting: its packed bytes are read from the store here and unpacked on the pool thread.</summary>
    private CardLayer SavedPaintingLayer(int item, string key, UiImage image)
    {
        int w = texWidth, h = texHeight;
        return new CardLayer(item, image, key, _ =>
        {
            if (SavedPicture.Packed(Engine.Preferences, key) is { } packed)
                return buffer => SavedPicture.Unpacked(packed, key, w, h, buffer, out string? problem) is { } pixels
                    ? new Picture(pixels, w, h)
                    : throw new InvalidDataException(problem);
            // Held as text (a file of an earlier build, or a test's store): decoded here, where the store may be used.
            var decoded = LoadImage(key);
            return decoded == null ? null : _ => new Picture(decoded, w, h);
        });
    }

    /// <summary>
    /// Takes in finished pictures, starts those now wanted, drops large ones far from the middle,
    /// and waits for the pictures of cards on screen. Runs at creation and every frame.
    /// </summary>
    private void UpdateThumbnails()
    {
        // Cards on screen first, so their decoding starts before the far cards' and runs side by side.
        if (byDistanceFrom != currentCharacter)
        {
            // Off-screen work runs in order of nearness, so the next cards to come on screen are done first.
            byDistanceFrom = currentCharacter;
            byDistance.Clear();
            byDistance.AddRange(layers.OrderBy(l => Math.Abs(l.Item - currentCharacter)));
        }
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var layer in byDistance)
            {
                int distance = Math.Abs(layer.Item - currentCharacter);
                if (layer.Failed || (distance <= ShownReach) != (pass == 0)) continue;
                if (layer.Task is { IsCompleted: true }) TakeIn(layer);
                if (distance > LargeKeptReach && layer.Large != null)
                {
                    layer.Large.Texture.Destroy();
                    layer.Large = null;
                }
                if (layer.OnlyNear && distance > NearKeptReach && layer.Small != null && layer.Shared == null)
                {
                    layer.Small.Texture.Destroy();
                    layer.Small = null;
                }
                if (layer.OnlyNear && distance > NearReach) continue;
                bool wantLarge = distance <= LargeReach;
                if (layer.Task == null && (layer.Small == null || (wantLarge && layer.Large == null))) Start(layer, wantLarge, pass == 0);
            }
        }
        bool working = false;
        foreach (var layer in layers)
        {
            if (!layer.Failed && Math.Abs(layer.Item - currentCharacter) <= ShownReach && layer.Task != null) TakeIn(layer);
            layer.Image.Sprite = layer.Large ?? layer.Small ?? layer.Designed;
            working |= layer.Task != null;
        }
        // A window that rests while nothing moves still takes in the pictures as they are done.
        if (working) Engine.RequestFrameIn(PicturePollSeconds);
    }

    private void Start(CardLayer layer, bool wantLarge, bool onScreen)
    {
        var decode = layer.Prepare(wantLarge);
        if (decode == null)
        {
            layer.Failed = true; // damaged: the store has logged it, and the card keeps its designed image
            return;
        }
        var (small, large) = (layer.Small == null ? smallSize : default, wantLarge ? largeSize : default);
        if (onScreen)
        {
            layer.Task = Task.Run(() => Shrink(decode, null, small, large));
            return;
        }
        // Cards off screen are done one after another by one worker with one buffer, so that a
        // collection of many paintings makes no pile of picture-sized garbage at start. The last
        // piece of work queued lets the buffer go, so a menu at rest holds no picture-sized buffer
        // (work queued after it runs only once this piece has ended, and makes a buffer again).
        Interlocked.Increment(ref offScreenQueued);
        var work = offScreenWork.ContinueWith(_ =>
        {
            offScreenBuffer ??= new byte[texWidth * texHeight * 4];
            try
            {
                return Shrink(decode, offScreenBuffer, small, large);
            }
            finally
            {
                if (Interlocked.Decrement(ref offScreenQueued) == 0) offScreenBuffer = null;
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        layer.Task = work;
        offScreenWork = work;
    }

    private static Shrunk Shrink(Func<byte[]?, Picture> decode, byte[]? buffer, (int W, int H) small, (int W, int H) large)
    {
        try
        {
            var p = decode(buffer);
            return new Shrunk(
                small.W > 0 ? ImageScaler.Shrink(p.Pixels, p.Width, p.Height, small.W, small.H) : null,
                large.W > 0 ? ImageScaler.Shrink(p.Pixels, p.Width, p.Height, large.W, large.H) : null,
                null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or Assets.AssetException or ArgumentException)
        {
            return new Shrunk(null, null, e.Message);
        }
    }

    /// <summary>Waits for a layer's decoding and makes textures of what it gave.</summary>
    private void TakeIn(CardLayer layer)
    {
        var result = layer.Task!.GetAwaiter().GetResult();
        layer.Task = null;
        if (result.Problem != null)
        {
            Engine.Log.Error(result.Problem.Contains(layer.Name, StringComparison.Ordinal) ? result.Problem : $"The picture of card '{layer.Name}' cannot be shown ({result.Problem}).");
            layer.Failed = true;
            return;
        }
        if (result.Small != null && layer.Small == null)
        {
            layer.Small = Thumbnail(layer.Name, result.Small, smallSize);
            layer.Shared?.TryAdd(smallSize, layer.Small);
        }
        if (result.Large != null && layer.Large == null) layer.Large = Thumbnail(layer.Name, result.Large, largeSize);
    }

    private static Sprite Thumbnail(string name, byte[] pixels, (int Width, int Height) size)
    {
        // Only drawn, so once on the GPU its pixels go from memory.
        var texture = Texture2D.Adopting(size.Width, size.Height, pixels);
        texture.Filter = FilterMode.Bilinear;
        texture.Wrap = WrapMode.Clamp;
        texture.Name = name;
        texture.KeepPixels = false;
        return new Sprite(texture, new RectF(0, 0, size.Width, size.Height), Vector2.Zero, 100f);
    }

    /// <summary>Waits for every picture being decoded and shows it (tests, and a screen that must look final).</summary>
    internal void WaitForThumbnails()
    {
        foreach (var layer in layers)
            if (layer.Task != null) TakeIn(layer);
        UpdateThumbnails();
        foreach (var layer in layers)
            if (layer.Task != null) TakeIn(layer);
        UpdateThumbnails();
    }

    /// <summary>The thumbnails go with the picker's screen; pictures still being decoded are let go when they finish.</summary>
    private void DestroyThumbnails()
    {
        foreach (var layer in layers)
        {
            if (layer.Shared == null) layer.Small?.Texture.Destroy();
            layer.Large?.Texture.Destroy();
            layer.Small = layer.Large = null;
        }
        layers.Clear();
        byDistance.Clear();
    }
}
