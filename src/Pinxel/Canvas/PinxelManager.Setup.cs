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
    internal Texture2D? lineArtShown { get; private set; }

    /// <summary>The board's renderer: the full-screen quad and the painting material.</summary>
    internal MeshRenderer boardRenderer { get; private set; } = null!;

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
        if (CanvasBuilt) Painting.Texture.Destroy();
        maskTex?.Destroy();
        lineArtShown?.Destroy();
    }

    /// <summary>
    /// Builds the canvas: quad, material slots, the painting (its texture, buffers and line art),
    /// history and the saved painting. With line art the canvas takes its size and the brushes obey
    /// the area lock; a blank canvas is 1024 x 576 without it.
    /// </summary>
    internal void InitializeEverything()
    {
        CreateFullScreenQuad();
        int width = BlankWidth, height = BlankHeight;
        if (maskTex != null)
        {
            boardRenderer.Material = maskTexMaterial;
            width = maskTex.Width;
            height = maskTex.Height;
            maskTexMaterial?.SetTexture(MaskTexSlot, lineArtShown ?? maskTex);
        }
        var material = boardRenderer.Material;
        if (material == null || !material.HasProperty(MainTexSlot))
            Engine.Log.Error("Fatal error: Current shader doesn't have a property: '_MainTex'");

        Painting = new Painting(width, height, useLockArea: maskTex != null);
        material?.SetTexture(MainTexSlot, Painting.Texture);
        OnClearButtonClicked();
        if (maskTex != null) ReadMaskImage();

        undoPixels = new PaintHistory(pixels);
        RefreshHistoryButtons();

        // A damaged or wrongly sized value gives null (logged, and left in the store): the canvas opens white.
        if (LoadImage(ID) is { } saved)
        {
            Painting.Open(saved);
            Upload();
        }
        undoPixels.Reset(pixels);

        filler.ForgetMask();
        BeginRecording();
    }

    /// <summary>Gives the board a quad over the camera's whole view and a mesh collider that reports texture coordinates.</summary>
    private void CreateFullScreenQuad()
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

    /// <summary>Fills the painting's line art from <see cref="maskTex"/>.</summary>
    private void ReadMaskImage() => Painting.ReadLineArt(maskTex!);

    /// <summary>Whitens the painting, shows it at once, and makes the white canvas a history step.</summary>
    public void OnClearButtonClicked()
    {
        if (!CanvasBuilt) return;
        Painting.Clear();
        Upload();
        if (undoPixels != null) HistoryPush();
    }

    /// <summary>Uploads the painting if the painting loop changed it this frame.</summary>
    private void UpdateTexture()
    {
        if (CanvasBuilt && Painting.UploadIfChanged()) PaintingChanged();
    }

    /// <summary>Shows the painting at once, and tells the recovery record it changed.</summary>
    private void Upload()
    {
        Painting.Upload();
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
