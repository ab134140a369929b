using System;
using System.Numerics;

namespace Zorbalix.Engine.Motion;

internal sealed partial class TweenerNode
{
    // Shake segments are drawn one after the other as the tween moves on, so a shake with a huge vibrato
    // needs no table: segment i runs from shakeFrom to shakeTo, and the last target is the start itself.
    private int shakeSegment;
    private float shakeAngle;
    private Vector2 shakeFrom;
    private Vector2 shakeTo;

    private void ResetShake()
    {
        shakeSegment = 0;
        shakeFrom = Vector2.Zero;
        shakeAngle = Engine.NextRandom(0f, 360f);
        shakeTo = ShakeTarget(0);
    }

    private Vector2 ShakeOffset(float progress)
    {
        float position = Math.Clamp(progress, 0f, 1f) * segmentCount;
        int segment = Math.Min((int)position, segmentCount - 1);
        if (segment < shakeSegment)
        {
            ResetShake();
        }

        while (shakeSegment < segment)
        {
            shakeSegment++;
            shakeFrom = shakeTo;
            shakeAngle += 180f + Engine.NextRandom(-Randomness, Randomness);
            shakeTo = ShakeTarget(shakeSegment);
        }

        return Vector2.Lerp(shakeFrom, shakeTo, position - segment);
    }

    private Vector2 ShakeTarget(int segment)
    {
        if (segment >= segmentCount - 1)
        {
            return Vector2.Zero;
        }

        float scale = FadeOut ? (float)(segmentCount - 1 - segment) / (segmentCount - 1) : 1f;
        float radians = shakeAngle * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians) * Strength.X * scale, MathF.Sin(radians) * Strength.Y * scale);
    }
}
