namespace Cleave.Engine.Tween;

/// <summary>
/// Ease curves of the tweening library. <see cref="notUsed"/> (the zero value a fresh scene setting holds) means
/// the library's default, ease-out-quad.
/// </summary>
public enum LeanTweenType
{
    notUsed,
    linear,
    easeOutQuad, easeInQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart,
    easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine,
    easeInExpo, easeOutExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc,
    easeInBounce, easeOutBounce, easeInOutBounce,
    easeInBack, easeOutBack, easeInOutBack,
    easeInElastic, easeOutElastic, easeInOutElastic,
}
