namespace Vantrell.Engine.Tweens;

/// <summary>
/// Easing curves: progress in 0..1 of the elapsed share of a duration. Every curve is exactly 0 at the start and
/// exactly 1 at the end; Back and Elastic pass outside 0..1 on the way. Tweens default to <see cref="Easing.Default"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>Flashes between 0 and a linear rise; the overshoot parameter is the number of flashes.</summary>
    Flash,

    /// <summary>Flashes under a slow-starting rise.</summary>
    InFlash,

    /// <summary>Flashes under a fast-starting rise.</summary>
    OutFlash,

    /// <summary>Flashes under an in-out rise.</summary>
    InOutFlash,
}
