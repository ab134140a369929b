using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Zorbalix.App.Art;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.Benchmarks.Art;

/// <summary>
/// Drawing and packing every atlas at start-up, against what a game with bought art pays instead: decoding the
/// same atlases from PNG files already in memory.
/// </summary>
[MemoryDiagnoser]
public class ArtBuildBenchmarks
{
    private readonly List<byte[]> pngs = new();

    [GlobalSetup]
    public void Setup()
    {
        foreach (SpriteAtlas atlas in GameArt.Build().Atlases)
        {
            ImageData image = atlas.Image;
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            image.Rgba.AsSpan().CopyTo(bitmap.GetPixelSpan());
            using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            pngs.Add(data.ToArray());
        }
    }

    [Benchmark(Baseline = true)]
    public int DecodePngAtlases()
    {
        int pixels = 0;
        foreach (byte[] png in pngs)
        {
            using SKBitmap bitmap = SKBitmap.Decode(png);
            pixels += bitmap.Width * bitmap.Height;
        }

        return pixels;
    }

    [Benchmark]
    public int BuildArt() => GameArt.Build().Atlases.Count;
}
