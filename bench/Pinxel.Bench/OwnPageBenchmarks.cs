using BenchmarkDotNet.Attributes;
using OpenCvSharp;
using Pinxel.OwnPages;
using Pinxel.Tests.OwnPages;

namespace Pinxel.Bench;

/// <summary>
/// Making a colouring page of a 12-megapixel (4000 x 3000) picture, as the worker does it: a
/// photo as a JPEG (traced) and a drawing as a PNG (kept). The floor is decoding the same JPEG at
/// the quarter size the maker asks the decoder for, with nothing else done.
/// </summary>
[MemoryDiagnoser]
public class OwnPageBenchmarks
{
    private byte[] photo = [], drawing = [];

    [GlobalSetup]
    public void Setup()
    {
        photo = Pictures.Jpeg(Pictures.Photo(4000, 3000));
        drawing = Pictures.Png(Pictures.Drawing(4000, 3000));
    }

    [Benchmark]
    public byte[] PhotoJpeg() => LineArtMaker.Make(photo).Pixels!;

    [Benchmark]
    public byte[] DrawingPng() => LineArtMaker.Make(drawing).Pixels!;

    [Benchmark]
    public int FloorDecodeQuarter()
    {
        using var m = Cv2.ImDecode(photo, ImreadModes.ReducedColor4);
        return m.Rows;
    }
}
