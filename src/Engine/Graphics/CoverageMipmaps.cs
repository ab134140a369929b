using System;
using System.Runtime.CompilerServices;

namespace Zorbalix.Engine.Graphics;

/// <summary>
/// The mip chain of a square power-of-two coverage image, made on the CPU: each level is the 2x2 box average of the
/// one above, rounded to nearest, the way a GL driver's own mipmaps come out. A software GL makes them on the
/// main thread at about 100 ms for a 1024-pixel atlas; this remakes only the rows that changed.
/// </summary>
public static class CoverageMipmaps
{
    /// <summary>Levels of a <paramref name="size"/>-pixel square down to one pixel, the first included.</summary>
    public static int LevelCount(int size)
    {
        if (size <= 0 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The size must be a power of two.");
        }

        return System.Numerics.BitOperations.Log2((uint)size) + 1;
    }

    /// <summary>Pixels of the whole chain of a <paramref name="size"/>-pixel square.</summary>
    public static int ChainLength(int size)
    {
        int total = 0;
        for (int s = size, l = LevelCount(size); l > 0; l--, s >>= 1)
        {
            total += s * s;
        }

        return total;
    }

    /// <summary>
    /// Remakes every level below the first of <paramref name="chain"/> (level after level, the first at its start)
    /// where rows <paramref name="top"/> to <paramref name="bottom"/> (exclusive) of the first level changed.
    /// </summary>
    // Runs on the first frames over up to a million pixels: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Update(Span<byte> chain, int size, int top, int bottom)
    {
        if (chain.Length < ChainLength(size))
        {
            throw new ArgumentException("The chain does not hold every level.", nameof(chain));
        }

        top = Math.Clamp(top, 0, size);
        bottom = Math.Clamp(bottom, top, size);
        int offset = 0;
        for (int s = size; s > 1; s >>= 1)
        {
            int half = s >> 1;
            ReadOnlySpan<byte> above = chain.Slice(offset, s * s);
            Span<byte> below = chain.Slice(offset + (s * s), half * half);
            top >>= 1;
            bottom = (bottom + 1) >> 1;
            for (int y = top; y < bottom; y++)
            {
                ReadOnlySpan<byte> row0 = above.Slice(2 * y * s, s);
                ReadOnlySpan<byte> row1 = above.Slice(((2 * y) + 1) * s, s);
                Span<byte> target = below.Slice(y * half, half);
                for (int x = 0; x < half; x++)
                {
                    int sum = row0[2 * x] + row0[(2 * x) + 1] + row1[2 * x] + row1[(2 * x) + 1];
                    // Nearest, half to even: a quarter's remainder of two is the only tie.
                    int q = sum >> 2;
                    int r = sum & 3;
                    target[x] = (byte)(r > 2 || (r == 2 && (q & 1) == 1) ? q + 1 : q);
                }
            }

            offset += s * s;
        }
    }
}
