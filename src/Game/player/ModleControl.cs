using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Player;

/// <summary>Switches between stage models of one unit and moves an attack-window listener along with the shown model.</summary>
public class ModleControl : Behaviour
{
    /// <summary>The stage models.</summary>
    public SceneObject[] stageRoles = [];

    /// <summary>One attack point per model.</summary>
    public Transform[] attackPoints = [];

    /// <summary>Index of the shown model.</summary>
    public int m_iCurModleIndex;

    /// <summary>Animator of the shown model.</summary>
    public Animator? m_CurAnimator;

    /// <summary>Event receiver of the shown model.</summary>
    public AnimationEvent? m_CurAnimationEvent;

    /// <summary>Shows model <paramref name="num"/> (from 1) and moves <paramref name="eventCallBack"/> to its window event.</summary>
    public void ShowModle(int num, Action<bool>? eventCallBack, out Transform? atkPoint)
    {
        atkPoint = null;
        if (num <= 0 || num > stageRoles.Length)
        {
            return;
        }
        foreach (var role in stageRoles)
        {
            role?.SetActive(false);
        }
        m_CurAnimationEvent?.ValidAtkEvent.RemoveListener(eventCallBack);
        m_iCurModleIndex = num - 1;
        var model = stageRoles[m_iCurModleIndex];
        model.SetActive(true);
        m_CurAnimator = model.GetComponentInChildren<Animator>();
        m_CurAnimationEvent = model.GetComponentInChildren<AnimationEvent>();
        m_CurAnimationEvent?.ValidAtkEvent.AddListener(eventCallBack);
        atkPoint = m_iCurModleIndex < attackPoints.Length ? attackPoints[m_iCurModleIndex] : null;
    }

    /// <summary>Number of models.</summary>
    public int GetModleCount() => stageRoles.Length;

    /// <summary>Adds <paramref name="value"/> to every axis of the shown model's scale.</summary>
    public void ScaleAdd(float value)
    {
        if (m_iCurModleIndex < stageRoles.Length && stageRoles[m_iCurModleIndex] != null)
        {
            stageRoles[m_iCurModleIndex].Transform.LocalScale += new Vector3(value);
        }
    }

    /// <summary>Sets an animation bool on the shown model.</summary>
    public void PlayAnimation(string name, bool status) => m_CurAnimator?.SetBool(name, status);

    /// <inheritdoc />
    protected override void OnDestroyed() => m_CurAnimationEvent?.ValidAtkEvent.RemoveAllListeners();
}
