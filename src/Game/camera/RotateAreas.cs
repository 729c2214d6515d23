using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// A stretch of a level seen from the side. Two ground boxes around this object are tested every frame against
/// the player's position: walking into the first turns the kaiju's steering and the camera by 90 degrees, walking
/// out of the second turns them back. No physics triggers are involved.
/// </summary>
public class RotateAreas : Behaviour, ILogic
{
    public bool IsEnable = true;
    public List<BoxArea> boxAreas = new();
    public CharacterControl? player;

    private bool m_bAttached;

    protected override void OnFirstRun()
    {
        FindPlayer();
        LogicNodeMgr.Instance.AttachLogic(this, LogicType.Default, 0);
        m_bAttached = true;
        if (boxAreas.Count < 2)
        {
            Log.Warning("RotateAreas::Start-> " + Name + " needs two boxes, has " + boxAreas.Count);
        }
        for (int i = 0; i < boxAreas.Count; i++)
        {
            boxAreas[i].target = player?.Transform;
        }
        if (boxAreas.Count > 0)
        {
            boxAreas[0].OnEnterCallBack.AddListener(TurnAway);
            boxAreas[0].IsEnable = true;
        }
        if (boxAreas.Count > 1)
        {
            boxAreas[1].OnExitCallBack.AddListener(TurnBack);
            boxAreas[1].IsEnable = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_bAttached && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        m_bAttached = false;
    }

    private void FindPlayer()
    {
        if (player.Alive())
        {
            return;
        }
        var obj = GameManager.IsInitialized ? GameManager.Instance.Player : null;
        player = obj?.GetComponent<CharacterControl>() ?? SceneObject.FindObjectOfType<CharacterControl>();
    }

    private void TurnAway()
    {
        if (player.Alive() && !player!.IsDie)
        {
            player.TriggerChange90();
        }
    }

    private void TurnBack()
    {
        if (player.Alive() && !player!.IsDie)
        {
            player.TriggerChange0();
        }
    }

    public void OnUpdate()
    {
        if (!IsEnable || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (!player.Alive() && KaijuCity.Engine.Loop.Time.FrameCount % 30 == 0)
        {
            // the player of a reloaded scene: find it again
            FindPlayer();
            for (int i = 0; i < boxAreas.Count; i++)
            {
                boxAreas[i].target = player?.Transform;
            }
        }
        var origin = Transform.Position;
        for (int i = 0; i < boxAreas.Count; i++)
        {
            boxAreas[i].Check(origin);
        }
    }

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }
}
