using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.UI;

/// <summary>
/// One step of the new-player guide: its target, the signal that shows its hint and the one that closes it. Set up
/// in the scene (a map's guide lists its steps); the two flags at the end are runtime state.
/// </summary>
[Serializable]
public class NewGuidePoint
{
    /// <summary>Kind of target.</summary>
    public GuideType guideType = GuideType.Scene;

    /// <summary>The target; when unset, <see cref="pointName"/> finds it when the guide starts.</summary>
    public Transform? point;

    /// <summary>The step can only be closed after its hint was shown.</summary>
    public bool isShowListener;

    /// <summary>Signal that shows the hint.</summary>
    public NewGuideListenerType showType = NewGuideListenerType.None;

    /// <summary>Signal that closes the step.</summary>
    public NewGuideListenerType closeType = NewGuideListenerType.None;

    /// <summary>The hint is showing (runtime).</summary>
    public bool isShowGuide;

    /// <summary>The step is done (runtime, loaded from the store).</summary>
    public bool isFinishGuide;

    /// <summary>
    /// Where a map file's step finds its target: a path below the guide's map ("Items/Items_1/Spawn_1_1"), else
    /// any object of that name or path in the scene. Empty for steps given their target at run time.
    /// </summary>
    public string pointName = string.Empty;
}
