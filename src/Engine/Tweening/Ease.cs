namespace Snowline.Engine;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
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
}

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value.</summary>
    Restart,

    /// <summary>Play backwards to the start, then forwards again.</summary>
    Yoyo,

    /// <summary>Carry on from the end value by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The short way round to the end rotation.</summary>
    Fast,

    /// <summary>Adds the angles about the object's own axes, whole turns included.</summary>
    LocalAxisAdd,
}
