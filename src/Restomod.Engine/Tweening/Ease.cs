namespace Restomod.Engine.Tweening;

/// <summary>Named easing functions. Tweens ease with <see cref="OutQuad"/> unless told otherwise.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Sine, accelerating.</summary>
    InSine,
    /// <summary>Sine, decelerating.</summary>
    OutSine,
    /// <summary>Sine, both ways.</summary>
    InOutSine,
    /// <summary>Quadratic, accelerating.</summary>
    InQuad,
    /// <summary>Quadratic, decelerating.</summary>
    OutQuad,
    /// <summary>Quadratic, both ways.</summary>
    InOutQuad,
    /// <summary>Cubic, accelerating.</summary>
    InCubic,
    /// <summary>Cubic, decelerating.</summary>
    OutCubic,
    /// <summary>Cubic, both ways.</summary>
    InOutCubic,
    /// <summary>Quartic, accelerating.</summary>
    InQuart,
    /// <summary>Quartic, decelerating.</summary>
    OutQuart,
    /// <summary>Quartic, both ways.</summary>
    InOutQuart,
    /// <summary>Quintic, accelerating.</summary>
    InQuint,
    /// <summary>Quintic, decelerating.</summary>
    OutQuint,
    /// <summary>Quintic, both ways.</summary>
    InOutQuint,
    /// <summary>Exponential, accelerating.</summary>
    InExpo,
    /// <summary>Exponential, decelerating.</summary>
    OutExpo,
    /// <summary>Exponential, both ways.</summary>
    InOutExpo,
    /// <summary>Circular, accelerating.</summary>
    InCirc,
    /// <summary>Circular, decelerating.</summary>
    OutCirc,
    /// <summary>Circular, both ways.</summary>
    InOutCirc,
    /// <summary>Pulls back before going.</summary>
    InBack,
    /// <summary>Overshoots, then settles.</summary>
    OutBack,
    /// <summary>Pulls back and overshoots.</summary>
    InOutBack,
    /// <summary>Springs in.</summary>
    InElastic,
    /// <summary>Springs out.</summary>
    OutElastic,
    /// <summary>Springs both ways.</summary>
    InOutElastic,
    /// <summary>Bounces in.</summary>
    InBounce,
    /// <summary>Bounces out.</summary>
    OutBounce,
    /// <summary>Bounces both ways.</summary>
    InOutBounce,
}
