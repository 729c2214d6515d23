using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.World;

/// <summary>
/// The floating "LV." tip above an item (or a portal) that the attacker is too weak for. It follows its target
/// on screen, fades out while the target is off screen, pops on each further weak hit and goes back to pool
/// "UIBuildingLevel" when it has hidden itself.
/// </summary>
public class BuildingLvTip : Behaviour
{
    /// <summary>The city's own tip template, used when the HUD gives the "UIBuildingLevel" pool none.</summary>
    public const string TemplatePath = "UI/BuildingLevelTip";

    public Text? lvText;
    public SceneObject? tipObj;
    public Transform? followTarget;
    public Vector3 offset;
    public CanvasGroup? canvasGroup;

    /// <summary>The UI animations of <see cref="tipObj"/>, played by <see cref="Hide"/>.</summary>
    [NonCopied] public List<UIAnimation> uIAnimations = new();

    [NonCopied] private Action? m_onHidden;
    [NonCopied] private bool m_bHiding;

    protected override void OnCreate()
    {
        m_onHidden = OnHidden;
        uIAnimations.Clear();
        tipObj?.GetComponents(uIAnimations);
        if (uIAnimations.Count > 0)
        {
            uIAnimations[0].callBack.AddListener(m_onHidden);
        }
        canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    }

    protected override void OnDeactivate()
    {
        m_bHiding = false;
    }

    /// <summary>Shows "LV." and the level above <paramref name="target"/>, raised by <paramref name="offset"/>.</summary>
    public void Show(Transform? target, Vector3 offset, int level)
    {
        for (int i = 0; i < uIAnimations.Count; i++)
        {
            uIAnimations[i].StopUIAnimation(true);
        }
        if (tipObj != null)
        {
            Tweens.Kill(tipObj.Transform);
            tipObj.Transform.LocalPosition = Vector3.Zero;
            tipObj.Transform.LocalScale = Vector3.One;
        }
        m_bHiding = false;
        followTarget = target;
        this.offset = offset;
        if (lvText != null)
        {
            lvText.Value = "LV." + level;
        }
        SetAlpha(1f);
        StopAllTasks();
        StartTask(Follow());
    }

    private void SetAlpha(float a)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = a;
        }
    }

    private IEnumerator Follow()
    {
        while (followTarget != null && followTarget.Alive())
        {
            var cam = Camera.Main;
            if (cam != null)
            {
                var v = cam.WorldToViewportPoint(followTarget.Position);
                if (v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f)
                {
                    if (!m_bHiding)
                    {
                        SetAlpha(1f);
                    }
                    var s = cam.WorldToScreenPoint(followTarget.Position + offset);
                    Transform.Position = new Vector3(s.X, s.Y, 0f);
                }
                else
                {
                    SetAlpha(0f);
                }
            }
            yield return null;
        }
    }

    /// <summary>Pops the tip: its scale springs back to 1.</summary>
    public void Click()
    {
        var t = (tipObj ?? SceneObject).Transform;
        Tweens.Kill(t);
        m_bHiding = false;
        SetAlpha(1f);
        t.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        t.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>Plays the hide animation; when it is done the tip goes back to its pool.</summary>
    public void Hide()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        m_bHiding = true;
        if (uIAnimations.Count > 0)
        {
            for (int i = 0; i < uIAnimations.Count; i++)
            {
                uIAnimations[i].ShowCurveAnimation();
            }
            return;
        }
        var t = (tipObj ?? SceneObject).Transform;
        Tweens.Kill(t);
        t.TweenLocalMove(t.LocalPosition + new Vector3(0f, 40f, 0f), 0.4f).SetEase(Ease.OutQuad);
        if (canvasGroup != null)
        {
            var group = canvasGroup;
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.4f).SetTarget(t).OnComplete(m_onHidden);
        }
        else
        {
            Tweens.DelayedCall(0.4f, m_onHidden!).SetTarget(t);
        }
    }

    /// <summary>
    /// Makes sure pool "UIBuildingLevel" exists: when the HUD did not set it up, it is made from the city's tip
    /// template with its copies on a screen canvas of their own.
    /// </summary>
    public static void EnsurePool()
    {
        var manager = ObjectPoolManager.instance;
        if (manager.IsContainsPool(ObjectPoolName.UIBuildingLevel) || !Templates.Exists(TemplatePath))
        {
            return;
        }
        var template = Templates.Load(TemplatePath);
        if (template == null)
        {
            return;
        }
        var canvasObj = new SceneObject("WorldTips");
        canvasObj.AddComponent<Canvas>(c => c.SortOrder = 5);
        var pool = manager.CreateObjectPool<ObjectPool>(ObjectPoolName.UIBuildingLevel);
        pool.Template = template;
        pool.ResetParent(canvasObj.Transform);
    }

    private void OnHidden()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            ObjectPoolManager.instance.RemovePooledObject(ObjectPoolName.UIBuildingLevel, SceneObject, false);
        }
    }
}
