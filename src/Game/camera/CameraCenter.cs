using System.Numerics;
using KaijuCity.Engine.Input;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;
using PlayerInput = KaijuCity.Engine.Input.Input;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// The camera rig. This node moves in world space and follows a target (normally the kaiju's follow point) with a
/// per-axis smoothed offset; its first child, the show point, is posed in the rig's local space by short animated
/// moves that depend on what the game is doing; the show point's first child carries the camera, which shakes on
/// footsteps and attacks. A state machine of six camera states decides whether the rig follows its target in the
/// late pass and where the show point goes.
/// <para>
/// The rig is a logic of the root node (all three passes); the machine is a late-pass logic of the rig itself, so
/// the root's late pass reaches the current state through the rig.
/// </para>
/// </summary>
public class CameraCenter : LogicNode, ILogic
{
    public static CameraCenter? Instance;

    public bool freazeX;
    public bool freazeY;
    public bool freazeZ;
    public float smoothTimeX = 0.3f;
    public float smoothTimeY = 0.3f;
    public float smoothTimeZ = 0.3f;
    public float xVelocity;
    public float yVelocity;
    public float zVelocity;
    public Transform? m_tFollowTarget;
    public Vector3 m_vOffset;
    public Vector3 m_vOldPosition;
    public bool m_bIsEnable = true;
    public Transform? CameraShowPoint;
    public Camera? MainCamera;
    public StateMachine CameraStateMachine = new();

    private bool m_bAttached;

    /// <summary>The offset taken at <see cref="Initialization"/>: where the rig stands in play, whatever a set shot did to it.</summary>
    public Vector3 PlayOffset { get; private set; }

    /// <summary>Following happens only while this is true.</summary>
    public bool Enable
    {
        get => m_bIsEnable;
        set => m_bIsEnable = value;
    }

    /// <summary>The show point: the rig's first child.</summary>
    public Transform? CameraShow => CameraShowPoint;

    /// <summary>The node that shakes: the show point's first child (the camera's node).</summary>
    public Transform? CameraNode =>
        CameraShowPoint != null && CameraShowPoint.ChildCount > 0 ? CameraShowPoint.GetChild(0) : null;

    /// <summary>The id of the current state, or <see cref="CameraStateDefs.None"/>.</summary>
    public CameraStateDefs CurrentState =>
        CameraStateMachine.GetCurState() is { } s ? (CameraStateDefs)s.GetStateID() : CameraStateDefs.None;

    protected override void OnCreate()
    {
        Instance = this;
        CameraShowPoint = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        MainCamera = CameraNode?.SceneObject.GetComponent<Camera>() ?? Camera.Main;
        LogicNodeMgr.Instance.AttachLogic(this, LogicType.Default, 0);
        AttachLogic(CameraStateMachine, LogicType.LateFrame, 0);
        m_bAttached = true;
        CameraStateMachine.RegistState(new CameraStartState(this));
        CameraStateMachine.RegistState(new CameraGamingState(this));
        CameraStateMachine.RegistState(new CameraFindBossState(this));
        CameraStateMachine.RegistState(new CameraFailState(this));
        CameraStateMachine.RegistState(new CameraUpgradeState(this));
        CameraStateMachine.RegistState(new CameraEggState(this));
    }

    protected override void OnDestroyed()
    {
        CameraStateMachine.StopState(null);
        if (m_bAttached && LogicNodeMgr.IsInitialized)
        {
            DetachLogic(CameraStateMachine);
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        m_bAttached = false;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The frame pass: the rig's own lists, then the development shake on the space key.</summary>
    void ILogic.OnUpdate()
    {
        OnUpdate();
        if (PlayerInput.GetKeyDown(Key.Space))
        {
            SauroxWalkShake();
        }
    }

    // ---------------------------------------------------------------- operations

    /// <summary>Starts following <paramref name="followed"/> and snaps the show point to its play pose.</summary>
    public void Initialization(Transform? followed)
    {
        if (CameraShowPoint == null)
        {
            Log.Error("CameraCenter::Initialization->CameraShowPoint is NULL");
            return;
        }
        Enable = true;
        m_tFollowTarget = followed;
        if (followed != null)
        {
            m_vOffset = Transform.Position - followed.Position;
        }
        PlayOffset = m_vOffset;
        CameraStateMachine.SwitchState((int)CameraStateDefs.Start, null);
        CameraStateMachine.SwitchState((int)CameraStateDefs.Gaming, [0f]);
        HookFootsteps();
    }

    /// <summary>Footsteps of the bodies that leave footprints shake the camera.</summary>
    private void HookFootsteps()
    {
        var steps = new List<Footprints>();
        SceneObject.FindObjectsOfType(steps, true);
        for (int i = 0; i < steps.Count; i++)
        {
            steps[i].onStep ??= SauroxWalkShake;
        }
    }

    /// <summary>Switches to state <paramref name="def"/> with <paramref name="values"/>; <see cref="CameraStateDefs.None"/> stops the machine.</summary>
    public void CameraSwichAction(CameraStateDefs def, object?[]? values)
    {
        if (def == CameraStateDefs.None)
        {
            CameraStateMachine.StopState(values);
            return;
        }
        CameraStateMachine.SwitchState((int)def, values);
    }

    /// <summary>Follows <paramref name="followed"/>; with <paramref name="isResetOffset"/> the offset is taken anew from where both stand.</summary>
    public void ResetFollowTarget(Transform? followed, bool isResetOffset)
    {
        m_tFollowTarget = followed;
        if (isResetOffset && followed != null)
        {
            m_vOffset = Transform.Position - followed.Position;
        }
    }

    /// <summary>
    /// Back to play from wherever a set shot left the rig: the play offset, following <paramref name="followed"/>, the
    /// <see cref="CameraStateDefs.Gaming"/> state; with <paramref name="snap"/> the rig jumps
    /// there at once instead of gliding across the map (a kaiju coming back to life somewhere else).
    /// </summary>
    public void ReturnToPlay(Transform? followed, bool snap)
    {
        m_vOffset = PlayOffset;
        m_tFollowTarget = followed;
        if (snap && followed != null)
        {
            xVelocity = yVelocity = zVelocity = 0f;
            m_vOldPosition = followed.Position + m_vOffset;
            Transform.Position = m_vOldPosition;
        }
        if (CurrentState != CameraStateDefs.Gaming)
        {
            CameraStateMachine.SwitchState((int)CameraStateDefs.Gaming, [0.5f]);
        }
    }

    /// <summary>Counts set shots that take the rig away from play; a shot ends only if no later one began.</summary>
    public int ShotCount { get; private set; }

    /// <summary>A new set shot begins: its number, for <see cref="IsLatestShot"/>.</summary>
    public int BeginShot() => ++ShotCount;

    /// <summary>Whether shot <paramref name="shot"/> is the last one begun.</summary>
    public bool IsLatestShot(int shot) => shot == ShotCount;

    public Vector3 GetCameraOffset() => m_vOffset;

    public void SetCameraOffset(Vector3 offset) => m_vOffset = offset;

    /// <summary>Per axis: true follows the target exactly, false smooths.</summary>
    public void FreazeFollow(bool enableX, bool enableY, bool enableZ)
    {
        freazeX = enableX;
        freazeY = enableY;
        freazeZ = enableZ;
    }

    /// <summary>The smoothing times per axis, in seconds.</summary>
    public void SmoothTimeXYZ(float smoothX, float smoothY, float smoothZ)
    {
        smoothTimeX = smoothX;
        smoothTimeY = smoothY;
        smoothTimeZ = smoothZ;
    }

    /// <summary>In play or the boss view: moves the show point back along its view by <paramref name="offset"/>.</summary>
    public void PushOrPullCamera(float offset)
    {
        switch (CameraStateMachine.GetCurState())
        {
            case CameraGamingState gaming:
                gaming.PushOrPull(offset);
                break;
            case CameraFindBossState boss:
                boss.PushOrPull(offset);
                break;
        }
    }

    /// <summary>
    /// In the upgrade view: poses the show point for body stage <paramref name="stage"/> (tag 1 the kaiju's table,
    /// else the other); in play: only remembers the stage's play pose.
    /// </summary>
    public void UpdateUpgradePos(int stage, int tag)
    {
        switch (CameraStateMachine.GetCurState())
        {
            case CameraUpgradeState upgrade:
                upgrade.UpdatePos(stage, tag);
                break;
            case CameraGamingState gaming:
                gaming.UpdateStagePos(stage);
                break;
        }
    }

    /// <summary>
    /// In the upgrade view: frames <paramref name="body"/> standing at the rig's target (a follower chosen in the
    /// panel, a follower in its nest); ignored in other states.
    /// </summary>
    public void UpdateUpgradeFraming(BodyExtent body)
    {
        if (CameraStateMachine.GetCurState() is CameraUpgradeState upgrade)
        {
            upgrade.FrameBody(body);
        }
    }

    /// <summary>
    /// In play only: turns the view sideways (element 0 = 1) or back; element 1 the body stage, element 2 an
    /// optional callback. False when the turn was refused (not in play, a bad stage): the callback will not come.
    /// A turn that was started can still lose its callback to a camera move that replaces it.
    /// </summary>
    public bool CameraRotate(object?[]? values) =>
        CameraStateMachine.GetCurState() is CameraGamingState gaming && gaming.Rotate(values);

    /// <summary>The same with the three values as arguments: 1 to turn (else back), the body stage, and the callback.</summary>
    public bool CameraRotate(int turn, int stage, CallBack? callBack) => CameraRotate([turn, stage, callBack]);

    /// <summary>A short light shake of the camera (footsteps).</summary>
    public void SauroxWalkShake() => Shake(0.04f);

    /// <summary>A short shake of the camera a little stronger (attacks).</summary>
    public void SauroxAtkShake() => Shake(0.05f);

    private void Shake(float strength)
    {
        var node = CameraNode;
        if (node == null)
        {
            return;
        }
        // A shake still running ends at its start first, so shakes never drift the camera.
        Tweens.Kill(node, complete: true);
        node.TweenShakePosition(0.1f, strength, 0, 90f, true);
    }

    /// <summary>One follow step towards target + offset: exact on frozen axes, critically damped on the others.</summary>
    public void UpdateCameraFollow()
    {
        if (!m_bIsEnable || m_tFollowTarget == null || m_tFollowTarget.IsDestroyed)
        {
            return;
        }
        var p = Transform.Position;
        var goal = m_tFollowTarget.Position + m_vOffset;
        float dt = Time.DeltaTime;
        float x = freazeX ? goal.X : MathEx.SmoothDamp(p.X, goal.X, ref xVelocity, smoothTimeX, dt);
        float y = freazeY ? goal.Y : MathEx.SmoothDamp(p.Y, goal.Y, ref yVelocity, smoothTimeY, dt);
        float z = freazeZ ? goal.Z : MathEx.SmoothDamp(p.Z, goal.Z, ref zVelocity, smoothTimeZ, dt);
        m_vOldPosition = new Vector3(x, y, z);
        Transform.Position = m_vOldPosition;
    }

    /// <summary>The state of this id, or null.</summary>
    public T? GetState<T>(CameraStateDefs def) where T : class, IState => CameraStateMachine.GetState((int)def) as T;

    internal static bool ValidStage(int stage, string where)
    {
        if (stage >= 1 && stage <= 4)
        {
            return true;
        }
        Log.Warning(where + "-> stage " + stage + " is out of 1..4");
        return false;
    }
}
