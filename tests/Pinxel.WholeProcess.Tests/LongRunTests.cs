using System.Numerics;
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Storage;
using Xunit.Abstractions;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// Thirty minutes of a child's session at the fixed step: open a picture, paint strokes with every
/// tool, undo, redo, clear, save a picture file, go home, look at the menu, open the next. Each time
/// the main menu is back, the live textures (and those the renderer holds) are exactly what they
/// were after the first round, and the managed memory after a full collection is within a few
/// megabytes of it: a visit to the painting screen leaves nothing behind. The memory is the whole
/// process's, so these tests run alone.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class LongRunTests(ITestOutputHelper output)
{
    private const double SessionSeconds = 30 * 60;
    private const double PaintingSeconds = 20;
    private const double MenuSeconds = 8;

    /// <summary>The pictures the session cycles through: six colouring pages and two blank canvases.</summary>
    private static readonly (string Key, int Page)[] Pictures =
        [("ColoringList0", 0), ("ColoringList1", 1), ("ColoringList2", 2), ("ColoringList3", 3), ("ColoringList4", 4), ("ColoringList5", 5), ("PaintingList0", -1), ("PaintingList1", -1)];

    /// <summary>Managed memory may wander by this much between visits (string and array churn the collector keeps).</summary>
    private const long MemoryTolerance = 16L * 1024 * 1024;

    /// <summary>Textures of the assets (pages, stickers, icons, font): the most the renderer can add by drawing one for the first time.</summary>
    private static int AssetTextures
    {
        get
        {
            var assets = BakedAssets.Library;
            return assets.Pages.Count + assets.Stickers.Count + 200;
        }
    }

    [Fact]
    public void Leaving_the_painting_screen_lets_its_painting_and_history_go_at_once()
    {
        var session = new AppSession().ShowMain();
        var gone = VisitPainting(session);
        session.Host.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.Manager.IsAlive, "the painting screen's controller is still reachable from the main menu");
        Assert.False(gone.History.IsAlive, "the painting's history is still reachable from the main menu");
    }

    /// <summary>Opens a picture, paints a stroke, goes home; weak references to what the visit made (a method of its own, so no local keeps them).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Manager, WeakReference History) VisitPainting(AppSession session)
    {
        session.ShowPainting("ColoringList1", 1);
        var m = session.Manager!;
        session.Host.Press(new Vector2(300, 400));
        session.Host.Step();
        session.Host.Release(new Vector2(500, 450));
        session.Host.Step();
        m.OnHomeButtonClicked();
        session.Host.StepSeconds(1);
        Assert.Equal(ScreenNames.Main, session.Engine.Screens.ActiveName);
        return (new WeakReference(m), new WeakReference(m.undoPixels));
    }

    [Fact]
    public void After_every_visit_to_the_painting_screen_memory_and_textures_return_to_their_baseline()
    {
        var random = new Random(30);
        string folder = Path.Combine(Path.GetTempPath(), "pinxel-long-run-" + Guid.NewGuid().ToString("N"));
        using var store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.FileName), new RecordingLog());
        var session = new AppSession(store);
        var host = session.Host;
        // Thirty frames a second: the same session in half the frames.
        host.FixedStep = 1f / 30;
        session.ShowMain();
        long baseMemory = 0;
        int baseTextures = 0, baseHeld = 0, visits = 0;
        var memory = new List<long>();
        var baselines = new Dictionary<bool, (long Memory, int Textures, int Held)>();
        try
        {
            while (session.Engine.Clock.Time < SessionSeconds)
            {
                var (key, page) = Pictures[visits % Pictures.Length];
                session.ShowPainting(key, page);
                Paint(session, random);
                session.Manager!.OnHomeButtonClicked();
                host.StepSeconds(MenuSeconds);
                Assert.Equal(ScreenNames.Main, session.Engine.Screens.ActiveName);
                visits++;

                session.WaitForCardPictures();
                long now = ManagedMemory();
                memory.Add(now);
                // The menu shows the menu of the picture left last (colouring or painting), and the
                // large card pictures are those around its middle: each kind has a baseline of its own.
                bool coloring = page >= 0;
                if (visits >= Pictures.Length && !baselines.ContainsKey(coloring))
                {
                    // Every picture has been saved once: from here on the menu holds the same.
                    baselines[coloring] = (now, session.Engine.Textures.LiveCount, session.Host.Renderer.HeldTextures);
                    (baseMemory, baseTextures, baseHeld) = baselines[coloring];
                }
                else if (visits > Pictures.Length)
                {
                    (baseMemory, baseTextures, baseHeld) = baselines[coloring];
                    Assert.Equal(baseTextures, session.Engine.Textures.LiveCount);
                    // The renderer may pick up an asset it had not drawn before (a sticker, a banner), never more.
                    Assert.InRange(session.Host.Renderer.HeldTextures, 0, baseHeld + AssetTextures);
                    Assert.True(now - baseMemory < MemoryTolerance,
                        $"visit {visits}: {now / 1048576.0:0.0} MB managed, {baseMemory / 1048576.0:0.0} MB at the baseline");
                }
            }
        }
        finally
        {
            output.WriteLine($"{visits} visits in {session.Engine.Clock.Time / 60:0} minutes; managed MB after each: " +
                string.Join(" ", memory.Select(m => (m / 1048576.0).ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
            output.WriteLine($"baseline: {baseTextures} live textures, {baseHeld} held by the renderer");
            store.Dispose();
            foreach (string dir in new[] { session.App.Root, folder })
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        Assert.True(visits > 40, $"the session had {visits} visits");
    }

    /// <summary>Strokes with every tool for a while, with undo, redo, a clear and a saved picture file among them.</summary>
    private static void Paint(AppSession session, Random random)
    {
        var host = session.Host;
        double end = session.Engine.Clock.Time + PaintingSeconds;
        for (int stroke = 0; session.Engine.Clock.Time < end; stroke++)
        {
            var m = session.Manager!;
            switch (stroke % 12)
            {
                case 3: m.OnDrawModeButtonClicked(random.Next(0, 4)); break;
                case 5: m.OnUndoButtonClicked(); break;
                case 6: m.OnRedoButtonClicked(); break;
                case 8: m.OnScreenshotButtonClicked(); break;
                case 10 when random.Next(4) == 0: m.OnClearButtonClicked(); break;
                case 11: m.OnChangeBrushSizeButtonClicked(); break;
            }
            // A bucket fills on every held frame; its strokes stay short.
            int frames = m.drawMode == Pinxel.Canvas.PinxelManager.DrawMode.PaintBucket ? 2 : random.Next(10, 60);
            var at = BoardPoint(random);
            host.Press(at);
            host.Step();
            for (int f = 0; f < frames; f++)
            {
                at = Vector2.Clamp(at + new Vector2(random.Next(-12, 13), random.Next(-12, 13)), new Vector2(1, 145), new Vector2(1022, 718));
                host.Move(at);
                host.Step();
            }
            host.Release(at);
            // A look at the picture before the next stroke.
            host.StepSeconds(0.5 + random.NextDouble() * 2);
        }
    }

    /// <summary>A point on the board, which fills the top-left four fifths of the 1280 x 720 screen.</summary>
    private static Vector2 BoardPoint(Random random) => new(random.Next(20, 1000), random.Next(165, 700));

    private static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
