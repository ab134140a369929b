/*
 * Maps a curve and a normalised time to a progress value with pure static functions that share no
 * mutable state. Evaluate clamps the time, then picks one formula per curve. Elastic, Bounce and
 * Flash go through helpers, and their variants are made by mirroring, halving or warping the time
 * passed in. Every curve gives about 0 at time 0, and about 1 at time 1 except Flash curves with
 * an even count. Back and Elastic leave the 0 to 1 range on the way, so a caller that needs a
 * bounded value has to clamp it, as SequenceNode.ApplyCycle does.
 */
using System;

namespace Zorbalix.Engine.Motion;

/// <summary>Evaluates the easing curves of <see cref="Ease"/>.</summary>
public static class Easing
{
    /// <summary>The default overshoot of the Back curves.</summary>
    public const float kDefaultOvershoot = 1.70158f;

    private const float kHalfPi = MathF.PI / 2f;

    /// <summary>Progress of <paramref name="ease"/> at normalised time <paramref name="t"/> (clamped to [0, 1]).</summary>
    /// <param name="ease">The curve.</param>
    /// <param name="t">Normalised time.</param>
    /// <param name="parameter">Overshoot for Back, amplitude for Elastic (at least 1), flash count for Flash; NaN for the default.</param>
    public static float Evaluate(Ease ease, float t, float parameter = float.NaN)
    {
        // The circular curves rely on this clamp, since a time beyond 1 would put a negative
        // number under their square roots. NaN fails both comparisons and passes through
        // unchanged.
        if (t <= 0f)
        {
            t = 0f;
        }
        else if (t >= 1f)
        {
            t = 1f;
        }

        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return t >= 1f ? 1f : 1f - MathF.Cos(t * kHalfPi);
            case Ease.OutSine: return MathF.Sin(t * kHalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // The halves meet at 0.5, and at t = 0.75 the second gives -1 + 2.5 * 0.75 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return (u * u * u) + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + (4f * (t - 1f) * (t - 1f) * (t - 1f));
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - (u * u * u * u); }
            case Ease.InOutQuart: { if (t < 0.5f) { return 8f * t * t * t * t; } float u = t - 1f; return 1f - (8f * u * u * u * u); }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return (u * u * u * u * u) + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) { return 16f * t * t * t * t * t; } float u = t - 1f; return 1f + (16f * u * u * u * u * u); }
            // The power alone would give 2^-10, about 0.001, at time 0, so the start is returned
            // as an exact 0.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t;
                }

                return t < 0.5f ? 0.5f * MathF.Pow(2f, (20f * t) - 10f) : 1f - (0.5f * MathF.Pow(2f, (-20f * t) + 10f));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - (u * u)); }
            case Ease.InOutCirc:
                if (t < 0.5f)
                {
                    return 0.5f * (1f - MathF.Sqrt(1f - (4f * t * t)));
                }

                { float u = (2f * t) - 2f; return 0.5f * (MathF.Sqrt(1f - (u * u)) + 1f); }
            case Ease.InBack: { float s = Overshoot(parameter); return t * t * (((s + 1f) * t) - s); }
            case Ease.OutBack: { float s = Overshoot(parameter); float u = t - 1f; return (u * u * (((s + 1f) * u) + s)) + 1f; }
            case Ease.InOutBack:
                {
                    float s = Overshoot(parameter) * 1.525f;
                    if (t < 0.5f)
                    {
                        // Each half runs on its own doubled time: a goes from 0 to 1 here, and b
                        // below goes from -1 to 0. At t = 0.5, b is -1 and the result is 0.5 * (-1
                        // + 2) = 0.5 for any overshoot, so the halves join.
                        float a = 2f * t;
                        return 0.5f * (a * a * (((s + 1f) * a) - s));
                    }

                    float b = (2f * t) - 2f;
                    return 0.5f * ((b * b * (((s + 1f) * b) + s)) + 2f);
                }
            case Ease.InElastic: return InElastic(t, parameter, 0.3f);
            // An out curve is the in curve turned round in both time and value.
            case Ease.OutElastic: return 1f - InElastic(1f - t, parameter, 0.3f);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, parameter, 0.45f)
                    : 0.5f + (0.5f * (1f - InElastic(2f - (2f * t), parameter, 0.45f)));
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : 0.5f * (1f + OutBounce((2f * t) - 1f));
            case Ease.Flash: return Flash(t, parameter);
            case Ease.InFlash: return Flash(t * t, parameter);
            case Ease.OutFlash: return Flash(1f - ((1f - t) * (1f - t)), parameter);
            // The quad curve takes no parameter, so the flash count goes only to the outer call.
            case Ease.InOutFlash: return Flash(Evaluate(Ease.InOutQuad, t), parameter);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Overshoot(float parameter) => float.IsNaN(parameter) ? kDefaultOvershoot : parameter;

    private static float InElastic(float t, float parameter, float period)
    {
        // The decaying wave is still about 2^-10 in size at time 0, so both ends are returned
        // exactly.
        if (t <= 0f || t >= 1f)
        {
            return t;
        }

        // Asin needs an argument of at most 1, so a smaller amplitude, which would give NaN, is
        // raised to 1.
        float amplitude = float.IsNaN(parameter) || parameter < 1f ? 1f : parameter;
        // The shift moves the sine so that the wave arrives at 1 when t = 1: there the sine is -1
        // / amplitude, which the negated product turns into 1. With amplitude 1 it is a quarter of
        // the period.
        float shift = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        // k is 2.75 squared, so the first parabola reaches 1 at t = 1 / 2.75. Each later arc is
        // centred on its own low point (0.75, 0.9375, 0.984375) and is back at 1 at its edges,
        // which keeps the curve continuous.
        const float k = 7.5625f;
        if (t < 1f / 2.75f)
        {
            return k * t * t;
        }

        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / 2.75f;
        return (k * t * t) + 0.984375f;
    }

    // A triangle wave: n strokes, alternately start→end and end→start.
    private static float Flash(float t, float parameter)
    {
        // The count is rounded to a whole number and is at least 1, so zero or negative parameters
        // play a single stroke.
        int count = float.IsNaN(parameter) ? 1 : Math.Max(1, (int)MathF.Round(parameter));
        float stroke = t * count;
        int index = (int)stroke;
        // At t = 1 the stroke equals count; staying in the last stroke makes the fraction 1
        // instead of starting another stroke at 0.
        if (index >= count)
        {
            index = count - 1;
        }

        float fraction = stroke - index;
        // Odd strokes run back: with 3 strokes and t = 0.4, stroke is 1.2, index 1 and fraction
        // 0.2, giving 0.8.
        return (index & 1) == 0 ? fraction : 1f - fraction;
    }
}
