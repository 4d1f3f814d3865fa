using BenchmarkDotNet.Attributes;
using ImageMagick;
using OpenCvSharp;
using Pinxel.OwnPages;

namespace Pinxel.Bench;

/// <summary>
/// Making a colouring page of a 12-megapixel (4000 x 3000) picture, as the worker does it: a
/// photo as a JPEG (traced), a drawing as a PNG (kept), and a photographed crayon drawing as a
/// JPEG. The floor is the picture library decoding the same JPEG at the scale the maker asks it
/// for (the smallest that still covers the page), with nothing else done; OpenCV decoding it at a
/// quarter is the peer.
/// </summary>
[MemoryDiagnoser]
public class OwnPageBenchmarks
{
    private byte[] photo = [], drawing = [], crayon = [];

    [GlobalSetup]
    public void Setup()
    {
        photo = Pictures.Jpeg(Pictures.Photo(4000, 3000));
        drawing = Pictures.Png(Pictures.Drawing(4000, 3000));
        crayon = Pictures.Jpeg(Pictures.CrayonOnGreyPaper(4000, 3000));
    }

    [Benchmark]
    public byte[] PhotoJpeg() => LineArtMaker.Make(photo).Pixels!;

    [Benchmark]
    public byte[] DrawingPng() => LineArtMaker.Make(drawing).Pixels!;

    [Benchmark]
    public byte[] CrayonJpeg() => LineArtMaker.Make(crayon).Pixels!;

    /// <summary>
    /// The main menu while a 12-megapixel photo dropped onto it is made into a page: how many frames
    /// ran while the worker made it, the longest of them, and the frame that took the page in
    /// (its texture, and the menu built again with the new card).
    /// </summary>
    public static (int Frames, double LongestMs, double TakeInMs) FramesWhileMaking()
    {
        string file = Path.Combine(Path.GetTempPath(), $"pinxel-bench-photo-{Environment.ProcessId}.jpg");
        File.WriteAllBytes(file, Pictures.Jpeg(Pictures.Photo(4000, 3000)));
        var app = new Platform.Headless.HeadlessAppServices();
        var host = new Platform.Headless.HeadlessHost(PinxelApp.Screens(Assets.AssetLibrary.Load()), app: app).Start(ScreenNames.Main);
        host.Engine.RethrowErrors = false;
        host.Step(3);
        var manager = () => host.Engine.Screens.FindRoot("OwnPageManager")!.GetComponent<OwnPageManager>()!;
        host.Input.PushDroppedFile(file);
        host.Step();
        int frames = 0;
        double longest = 0, takeIn = 0;
        var sw = new System.Diagnostics.Stopwatch();
        while (manager().CurrentMode == OwnPageManager.Mode.Making && frames < 100_000)
        {
            sw.Restart();
            host.Step();
            double ms = sw.Elapsed.TotalMilliseconds;
            frames++;
            if (manager().CurrentMode == OwnPageManager.Mode.Making) longest = Math.Max(longest, ms);
            else takeIn = ms;
            Thread.Sleep(1);
        }
        File.Delete(file);
        Directory.Delete(app.Root, recursive: true);
        return (frames, longest, takeIn);
    }

    /// <summary>The library's own floor: the JPEG decoded at the scale covering the fitted 768 x 576, nothing else.</summary>
    [Benchmark]
    public uint FloorDecodeScaled()
    {
        var settings = new MagickReadSettings { Format = MagickFormat.Jpeg };
        settings.SetDefine(MagickFormat.Jpeg, "size", "768x576");
        using var image = new MagickImage(photo, settings);
        return image.Height;
    }

    [Benchmark]
    public int PeerOpenCvDecodeQuarter()
    {
        using var m = Cv2.ImDecode(photo, ImreadModes.ReducedColor4);
        return m.Rows;
    }
}
