namespace KaijuCity.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Cycles run forward and backward in turn.</summary>
    Yoyo,
}
