namespace Zorbalix.Engine.Motion;

/// <summary>Easing curves, by their standard names. Each maps a normalised time in [0, 1] to a progress value.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    /// <summary>Pulls back before moving; the ease parameter is the overshoot (default 1.70158).</summary>
    InBack,
    /// <summary>Overshoots the end and settles; the ease parameter is the overshoot (default 1.70158).</summary>
    OutBack,
    /// <summary>Both; the ease parameter is the overshoot (default 1.70158).</summary>
    InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Goes back and forth between start and end; the ease parameter is the flash count (default 1).
    /// An odd count ends at the end value, an even count back at the start value.</summary>
    Flash,
    /// <summary>Flashes that speed up over time.</summary>
    InFlash,
    /// <summary>Flashes that slow down over time.</summary>
    OutFlash,
    /// <summary>Flashes that speed up, then slow down.</summary>
    InOutFlash,
}
