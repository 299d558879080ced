namespace TrayPick.Platform;

/// <summary>Easing of a tween's progress. <see cref="Default"/> stands for <see cref="Tweens.DefaultEase"/>.</summary>
public enum Ease
{
    Default,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic,
    InBounce, OutBounce,
    /// <summary>Follows the tween's <see cref="AnimationCurve"/>.</summary>
    Curve,
}
