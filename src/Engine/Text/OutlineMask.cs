using System;
using System.Runtime.CompilerServices;

namespace Zorbalix.Engine.Text;

/// <summary>
/// The outline of a glyph as one coverage mask: the glyph's own coverage moved by the outline width in eight
/// directions (the four axes and the diagonals) and laid over itself, as eight passes of an opaque colour would
/// leave it. Drawn once under the glyph it looks like those eight passes at an eighth of their pixels.
/// </summary>
public static class OutlineMask
{
    private const float kDiagonal = 0.7071f;

    private static readonly float[] directionX = { 1f, -1f, 0f, 0f, kDiagonal, -kDiagonal, kDiagonal, -kDiagonal };
    private static readonly float[] directionY = { 0f, 0f, 1f, -1f, kDiagonal, kDiagonal, -kDiagonal, -kDiagonal };

    /// <summary>Margin the mask needs on every side of the glyph for an outline of <paramref name="radius"/> pixels.</summary>
    public static int Margin(float radius) => (int)MathF.Ceiling(radius) + 1;

    /// <summary>
    /// Writes the mask of the coverage <paramref name="source"/> (<paramref name="width"/> by <paramref name="height"/>,
    /// rows <paramref name="sourceStride"/> apart) outlined by <paramref name="radius"/> pixels into
    /// <paramref name="target"/>, which holds the glyph with <see cref="Margin"/> pixels on every side.
    /// </summary>
    // Runs on the first frames, once per glyph: compiled optimised at once rather than through the first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Build(
        ReadOnlySpan<byte> source, int width, int height, int sourceStride, float radius, Span<byte> target, int targetStride)
    {
        int margin = Margin(radius);
        int tw = width + (2 * margin), th = height + (2 * margin);
        if (width <= 0 || height <= 0 || tw > targetStride || (th - 1) * targetStride + tw > target.Length)
        {
            throw new ArgumentException("The target does not hold the glyph and its margin.", nameof(target));
        }

        for (int y = 0; y < th; y++)
        {
            for (int x = 0; x < tw; x++)
            {
                // Each pass drew the glyph moved by the direction: this pixel saw the source at the opposite offset.
                float clear = 1f;
                for (int d = 0; d < directionX.Length; d++)
                {
                    float a = Sample(source, width, height, sourceStride, x - margin - (radius * directionX[d]), y - margin - (radius * directionY[d]));
                    clear *= 1f - a;
                }

                target[(y * targetStride) + x] = (byte)MathF.Round((1f - clear) * 255f, MidpointRounding.ToEven);
            }
        }
    }

    // Bilinear coverage at pixel (x, y) of the source, nothing outside it.
    private static float Sample(ReadOnlySpan<byte> source, int width, int height, int stride, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = Lerp(At(source, width, height, stride, x0, y0), At(source, width, height, stride, x0 + 1, y0), fx);
        float bottom = Lerp(At(source, width, height, stride, x0, y0 + 1), At(source, width, height, stride, x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy) * (1f / 255f);
    }

    private static float At(ReadOnlySpan<byte> source, int width, int height, int stride, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0f : source[(y * stride) + x];

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
