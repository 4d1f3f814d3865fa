using Pinxel.Assets;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Physics;

namespace Pinxel.Canvas;

/// <summary>Creation, the canvas and its buffers, Clear, and the once-a-frame upload.</summary>
public sealed partial class PinxelManager
{
    internal const string MainTexSlot = Shader.MainTextureSlot;
    internal const string MaskTexSlot = "_MaskTex";
    internal const int BlankWidth = PaintingSize.Width;
    internal const int BlankHeight = PaintingSize.Height;

    /// <summary>The line art the screen draws: the page at twice the painting's size when there is one (else <see cref="maskTex"/>).</summary>
    internal Texture2D? lineArtShown;

    /// <summary>The board's renderer: the full-screen quad and the painting material.</summary>
    internal MeshRenderer boardRenderer = null!;

    /// <summary>The creation step: camera shape, board order, the line art to use, then the canvas.</summary>
    protected override void OnCreate()
    {
        if (Engine.MainCamera is { } camera) camera.Aspect = 1.7777778f;
        boardRenderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        boardRenderer.SortingOrder = -99;
        maskTex = null;
        lineArtShown = null;
        if (maskTexIndex >= 0)
        {
            if (maskTexIndex < maskTexList.Count) LoadLineArt(maskTexList[maskTexIndex]);
            else
                Engine.Log.Error($"line art {maskTexIndex} is not in the list of {maskTexList.Count} pictures; opening a blank canvas");
        }
        InitializeEverything();
    }

    /// <summary>
    /// Decodes the page for this screen only: at the painting's size for the fills, and at twice
    /// that size for the screen (side by side), so the line art stays sharp in a large window.
    /// A page that cannot be read is logged and the canvas opens blank.
    /// </summary>
    private void LoadLineArt(PageArt page)
    {
        var shown = page.DisplayPath != null ? Task.Run(page.LoadDisplay) : null;
        try
        {
            maskTex = page.LoadLineArt();
            lineArtShown = shown?.GetAwaiter().GetResult();
            if (lineArtShown != null) lineArtShown.KeepPixels = false; // only drawn
        }
        catch (AssetException e)
        {
            Engine.Log.Error($"The line art of page {maskTexIndex} cannot be read ({e.Message}); opening a blank canvas");
            maskTex?.Destroy();
            maskTex = null;
            try
            {
                shown?.GetAwaiter().GetResult().Destroy();
            }
            catch (AssetException)
            {
                // Reported above, once.
            }
        }
    }

    protected override void OnDestroyed()
    {
        tex?.Destroy();
        maskTex?.Destroy();
        lineArtShown?.Destroy();
    }

    /// <summary>A readable RGBA copy of a texture, made by drawing it into a temporary render target and reading that back.</summary>
    public Texture2D DuplicateTexture(Texture2D source)
    {
        var target = RenderTexture.GetTemporary(source.Width, source.Height);
        var previous = Engine.ActiveRenderTarget;
        GraphicsOps.Blit(source, target);
        Engine.ActiveRenderTarget = target;
        var copy = new Texture2D(source.Width, source.Height, TextureFormat.Rgba32) { Name = source.Name };
        GraphicsOps.ReadPixels(Engine, copy, new RectF(0, 0, source.Width, source.Height), 0, 0);
        copy.Apply();
        Engine.ActiveRenderTarget = previous;
        RenderTexture.ReleaseTemporary(target);
        return copy;
    }

    /// <summary>Builds the canvas: quad, material slots, texture, buffers, line art, history and the saved painting.</summary>
    internal void InitializeEverything()
    {
        CreateFullScreenQuad();
        if (maskTex != null)
        {
            boardRenderer.Material = maskTexMaterial;
            texWidth = maskTex.Width;
            texHeight = maskTex.Height;
            maskTexMaterial?.SetTexture(MaskTexSlot, lineArtShown ?? maskTex);
            useLockArea = true;
        }
        else
        {
            texWidth = BlankWidth;
            texHeight = BlankHeight;
            useLockArea = false;
        }
        var material = boardRenderer.Material;
        if (material == null || !material.HasProperty(MainTexSlot))
            Engine.Log.Error("Fatal error: Current shader doesn't have a property: '_MainTex'");

        tex = new Texture2D(texWidth, texHeight, TextureFormat.Rgba32) { Name = "Painting" };
        material?.SetTexture(MainTexSlot, tex);

        pixels = new byte[texWidth * texHeight * 4];
        OnClearButtonClicked();
        // Smooth when the window magnifies the painting (a 1920 x 1080 window shows it 1.5 times): nearest
        // pixels would give its strokes stair-steps beside the line art drawn from its 2x copy. At one
        // screen pixel per canvas pixel both look the same.
        tex.Filter = FilterMode.Bilinear;
        tex.Wrap = WrapMode.Clamp;

        if (maskTex != null) ReadMaskImage();
        else maskPixels = null;

        undoPixels = new PaintHistory(pixels);
        RedoIndex = 0;

        // A damaged or wrongly sized value gives null (logged, and left in the store): the canvas opens white.
        if (LoadImage(ID) is { } saved)
        {
            pixels = saved;
            Upload();
        }
        undoPixels.Reset(pixels);

        lockMaskPixels = useLockArea ? new byte[texWidth * texHeight * 4] : null;
        filler.ForgetMask();
        BeginRecording();
    }

    /// <summary>Gives the board a quad over the camera's whole view and a mesh collider that reports texture coordinates.</summary>
    internal void CreateFullScreenQuad()
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("the painting screen has no camera");
        var mesh = boardRenderer.Mesh;
        mesh.Clear();
        float w = camera.PixelWidth, h = camera.PixelHeight, depth = camera.NearClipPlane + 0.1f;
        mesh.Vertices =
        [
            camera.ScreenToWorldPoint(new(0, 0, depth)),
            camera.ScreenToWorldPoint(new(0, h, depth)),
            camera.ScreenToWorldPoint(new(w, h, depth)),
            camera.ScreenToWorldPoint(new(w, 0, depth)),
        ];
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        mesh.Tangents = [new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1), new(1, 0, 0, -1)];
        mesh.MarkChanged();
        GameObject.AddComponent<MeshCollider>();
    }

    /// <summary>
    /// Fills <see cref="maskPixels"/> from the line art: each channel read as a float from 0 to 1,
    /// times 255, truncated. The table holds that result for each stored byte.
    /// </summary>
    internal void ReadMaskImage()
    {
        var art = maskTex!;
        maskPixels = new byte[texWidth * texHeight * 4];
        var src = art.Pixels;
        for (int i = 0; i < maskPixels.Length; i++) maskPixels[i] = ChannelTable[src[i]];
        maskVersion++;
    }

    private static readonly byte[] ChannelTable = BuildChannelTable();

    private static byte[] BuildChannelTable()
    {
        var t = new byte[256];
        for (int b = 0; b < 256; b++) t[b] = (byte)(ColorF.FromBytes((byte)b, 0, 0).R * 255f);
        return t;
    }

    /// <summary>Whitens the painting, shows it at once, and makes the white canvas a history step.</summary>
    public void OnClearButtonClicked()
    {
        if (pixels.Length == 0) return;
        Array.Fill(pixels, (byte)255);
        Upload();
        if (undoPixels != null) HistoryPush();
    }

    /// <summary>Uploads the painting if the painting loop changed it this frame.</summary>
    internal void UpdateTexture()
    {
        if (!textureNeedsUpdate) return;
        textureNeedsUpdate = false;
        Upload();
    }

    private void Upload()
    {
        tex.LoadRawTextureData(pixels);
        tex.Apply();
        PaintingChanged();
    }

    /// <summary>The per-frame step: the keyboard shortcuts, the painting loop, then the upload.</summary>
    protected override void OnFrame()
    {
        HandleShortcuts();
        CheckHomeKey();
        CheckSaveKey();
        MousePaint();
        UpdateTexture();
    }
}
