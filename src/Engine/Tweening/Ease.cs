namespace KaijuCity.Engine.Tweening;

/// <summary>
/// The easing curves a tween can follow. Each maps progress 0..1 to an eased value that starts at 0 and ends at 1;
/// the Back and Elastic curves overshoot on the way. See <see cref="Easing.Evaluate(Ease, float)"/> for the formulas.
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
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>A springy curve that wobbles past the end and settles on it.</summary>
    Spring,
}
