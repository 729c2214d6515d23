using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The guide's pointing hand over a UI target (name "HandClickGuide"). It follows its target every logic frame and
/// shows only while the target is shown (a button of a closed panel gets no hand). It never catches touches, so
/// the button under it still takes the press.
/// </summary>
public class HandClickGuide : UIBase, ILogic
{
    /// <summary>The element pointed at.</summary>
    public Transform? target;

    /// <summary>The hand's opacity control.</summary>
    public CanvasGroup? canvasGroup;

    private bool m_bIsAttached;

    public override string GetName() => UIConfig.HandClickGuide;

    public override void OnEnter(object[] args)
    {
        SceneObject.SetActive(true);
        if (canvasGroup == null || canvasGroup.IsDestroyed)
        {
            canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        }
        canvasGroup.BlocksRaycasts = false;
        if (!m_bIsAttached)
        {
            LogicNodeMgr.Instance.AttachLogic(this, LogicType.Default, 0);
            m_bIsAttached = true;
        }
        TakeTarget(args);
        Follow();
    }

    public override void OnUpdate(object[] args)
    {
        TakeTarget(args);
        Follow();
    }

    public override void OnPause() => SceneObject.SetActive(false);

    public override void OnResume() => SceneObject.SetActive(true);

    public override void OnExit() => SceneObject.SetActive(false);

    public void OnFixedUpdate()
    {
    }

    public void OnUpdate() => Follow();

    public void OnLateUpdate() => Follow();

    protected override void OnDestroyed()
    {
        if (m_bIsAttached && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        m_bIsAttached = false;
    }

    private void TakeTarget(object[] args)
    {
        if (args.Length == 0)
        {
            return;
        }
        target = args[0] switch
        {
            Transform t => t,
            Component c => c.Transform,
            SceneObject o => o.Transform,
            _ => target,
        };
    }

    private void Follow()
    {
        if (target == null || !target.Alive() || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = target.SceneObject.ActiveInHierarchy ? 1f : 0f;
        }
        Transform.Position = target.Position;
        var parent = Transform.Parent;
        if (parent != null && Transform.GetSiblingIndex() != parent.ChildCount - 1)
        {
            Transform.SetAsLastSibling();
        }
    }
}
