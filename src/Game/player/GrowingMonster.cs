using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>
/// The growth shared by the kaiju bodies: a current scale that grows by a fixed step per star at start-up and per
/// upgrade, with the yellow flash and the 0.3 s scale ease while the body is active.
/// </summary>
public abstract class GrowingMonster : MonsterBase
{
    /// <summary>Scale added per upgrade.</summary>
    public float m_fScaleOffset;

    /// <summary>Current uniform scale.</summary>
    public float m_fCurScale = 1f;

    /// <summary>Callback waiting for the end of the upgrade flash.</summary>
    [NonCopied] public CallBack? callBack1;

    /// <summary>Makes a body growing by <paramref name="scaleOffset"/> per step.</summary>
    protected GrowingMonster(float scaleOffset) => m_fScaleOffset = scaleOffset;

    /// <summary>Whether a pending flash callback runs at once when the body is deactivated.</summary>
    protected virtual bool FlushCallbackOnDeactivate => true;

    /// <inheritdoc />
    protected override Vector3 ShowScale(Vector3 shownAt) => new(m_fCurScale);

    /// <inheritdoc />
    public override void InitValue(int offsetLevel)
    {
        m_fCurScale += m_fScaleOffset * offsetLevel;
        Transform.LocalScale = new Vector3(m_fCurScale);
    }

    /// <inheritdoc />
    public override void Upgrade(CallBack? callBack)
    {
        m_fCurScale += m_fScaleOffset;
        if (SceneObject.ActiveInHierarchy)
        {
            callBack1 = callBack;
            StartTask(FlashTask(FlashDone), "UpgradeFlash");
            StartTask(ScaleTask(m_fCurScale), "UpgradeScale");
        }
        base.Upgrade(callBack);
    }

    private void FlashDone()
    {
        var cb = callBack1;
        callBack1 = null;
        cb?.Invoke();
    }

    /// <inheritdoc />
    protected override void Deactivation()
    {
        base.Deactivation();
        if (FlushCallbackOnDeactivate && callBack1 != null)
        {
            FlashDone();
        }
    }
}
