using System.Numerics;
using KaijuCity.Engine.Input;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;
using PlayerInput = KaijuCity.Engine.Input.Input;

namespace KaijuCity.Game.UI;

/// <summary>
/// The on-screen stick that steers the kaiju. It follows one finger: in dynamic mode the base appears where the
/// finger lands, the knob follows the finger within <see cref="maxRadius"/>, and while the finger is down every
/// frame reports the knob's offset (each axis −1..1) through <see cref="OnDragChanged"/>.
/// <para>
/// Touches reach it two ways: a press anywhere on the screen that is not over the HUD (the UI layer's
/// pointer-over-UI test) is taken as a finger in dynamic mode; in fixed mode the knob's own image receives the
/// press through the UI layer's pointer handlers. The keys (WASD and the arrows) and a gamepad's left stick act as
/// one more finger that is down while they are held, with the knob pushed out in their direction.
/// </para>
/// <para>
/// Every report also goes to the steering hub (<see cref="JoystickInput"/>) that the kaiju listens to, and the
/// hub's enable switch is this joystick's: the game disabling steering recentres the knob and lets go of the finger.
/// </para>
/// </summary>
public class Joystick : UIBase, ILogic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The axes along which the knob may move.</summary>
    [Flags]
    public enum Direction
    {
        Horizontal = 1,
        Vertical = 2,
    }

    /// <summary>The finger id of the keys and the gamepad stick.</summary>
    public const int KeyFingerId = int.MinValue + 1;

    public float maxRadius = 100f;
    public Direction activatedAxis = Direction.Horizontal | Direction.Vertical;
    public bool dynamic = true;
    public Transform? handle;
    public Transform? backGround;

    public JoystickEvent OnDragChanged = new();
    public JoystickEvent OnPointerDown = new();
    public JoystickEvent OnPointerUp = new();
    public JoystickEvent OnTouchState = new();

    public bool m_bIsEnable = true;
    public Vector3 backGroundOriginLocalPostion;
    public Vector3 pointerDownPosition;
    public int fingerId = int.MinValue;

    // The followed finger was taken by the screen poll (not by the pointer handlers).
    private bool m_bPolledFinger;
    private bool m_bAttached;
    [NonCopied] private JoystickInput? m_hub;
    [NonCopied] private Action<bool>? m_onHubEnable;

    /// <summary>A finger (or the keys) is being followed.</summary>
    public bool IsDraging => fingerId != int.MinValue;

    /// <summary>A disabled joystick ignores touches.</summary>
    public bool IsEnable => m_bIsEnable;

    /// <summary>Dynamic (the base jumps to the finger) or fixed; changing it reconfigures the touch areas.</summary>
    public bool DynamicJoystick
    {
        get => dynamic;
        set
        {
            if (dynamic == value)
            {
                return;
            }
            dynamic = value;
            ConfigJoystick();
        }
    }

    public override string GetName() => UIConfig.JoyStick;

    public override UIShowType GetShowType() => UIShowType.Fixed;

    public override bool IsIntoStack() => false;

    public override void OnEnter(object[] args) => SceneObject.SetActive(true);

    public override void OnExit() => SceneObject.SetActive(false);

    protected override void OnCreate()
    {
        if (backGround != null)
        {
            backGroundOriginLocalPostion = backGround.LocalPosition;
        }
        if (dynamic)
        {
            backGround?.SceneObject.SetActive(false);
        }
        ConfigJoystick();
        m_hub = JoystickInput.Current;
        m_onHubEnable = ApplyEnable;
        m_hub.OnEnableChanged.AddListener(m_onHubEnable);
        m_bIsEnable = m_hub.IsEnable;
    }

    protected override void OnFirstRun()
    {
        LogicNodeMgr.Instance.AttachLogic(this, LogicType.Frame, 0);
        m_bAttached = true;
    }

    protected override void OnDeactivate() => RestJoystick();

    protected override void OnDestroyed()
    {
        if (m_bAttached && LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        m_bAttached = false;
        m_hub?.OnEnableChanged.RemoveListener(m_onHubEnable);
        m_hub = null;
    }

    /// <summary>Which image takes touches: the joystick's own in dynamic mode, the knob's in fixed mode.</summary>
    public void ConfigJoystick()
    {
        if (!dynamic && backGround != null)
        {
            backGroundOriginLocalPostion = backGround.LocalPosition;
        }
        var own = GetComponent<Image>();
        if (own != null)
        {
            own.RaycastTarget = dynamic;
        }
        var knob = handle?.SceneObject.GetComponent<Image>();
        if (knob != null)
        {
            knob.RaycastTarget = !dynamic;
        }
    }

    /// <summary>Base back home, knob centred, no finger followed.</summary>
    public void RestJoystick()
    {
        if (backGround != null)
        {
            backGround.LocalPosition = backGroundOriginLocalPostion;
        }
        if (handle != null)
        {
            handle.LocalPosition = Vector3.Zero;
        }
        fingerId = int.MinValue;
        m_bPolledFinger = false;
    }

    /// <summary>Enables or disables the stick; either way it is recentred and lets go of its finger.</summary>
    public void ResetEnable(bool enable)
    {
        ApplyEnable(enable);
        if (m_hub != null && m_hub.IsEnable != enable)
        {
            m_hub.ResetEnable(enable);
        }
    }

    private void ApplyEnable(bool enable)
    {
        m_bIsEnable = enable;
        RestJoystick();
        if (dynamic)
        {
            backGround?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Hides the base in dynamic mode.</summary>
    public void Hide()
    {
        if (dynamic)
        {
            backGround?.SceneObject.SetActive(false);
        }
    }

    // ---------------------------------------------------------------- touches

    /// <summary>A finger lands at a screen position (pixels, origin bottom-left); false when it is not taken.</summary>
    public bool FingerDown(int pointerId, Vector2 screenPosition)
    {
        if (!m_bIsEnable || pointerId < -1 && pointerId != KeyFingerId || IsDraging)
        {
            return false;
        }
        fingerId = pointerId;
        pointerDownPosition = new Vector3(screenPosition.X, screenPosition.Y, 0f);
        if (dynamic && backGround != null)
        {
            // On a screen-space canvas a UI object's world position is its screen position.
            backGround.Position = new Vector3(screenPosition.X, screenPosition.Y, backGround.Position.Z);
        }
        backGround?.SceneObject.SetActive(true);
        OnPointerDown.Invoke(screenPosition);
        m_hub?.ReportDown(screenPosition);
        return true;
    }

    /// <summary>The followed finger moved to a screen position.</summary>
    public void FingerDrag(int pointerId, Vector2 screenPosition)
    {
        if (!m_bIsEnable || pointerId != fingerId || !IsDraging)
        {
            return;
        }
        var d = (screenPosition - new Vector2(pointerDownPosition.X, pointerDownPosition.Y)) / PixelsPerUnit();
        SetKnob(d);
        ReportKnob();
    }

    /// <summary>The followed finger lifted at a screen position.</summary>
    public void FingerUp(int pointerId, Vector2 screenPosition)
    {
        if (pointerId != fingerId || !IsDraging)
        {
            return;
        }
        RestJoystick();
        OnPointerUp.Invoke(screenPosition);
        m_hub?.ReportUp(screenPosition);
        if (dynamic)
        {
            backGround?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Places the knob at offset <paramref name="d"/> (base units), clamped to the radius and the active axes.</summary>
    private void SetKnob(Vector2 d)
    {
        float len = d.Length();
        float r = MathF.Min(len, maxRadius);
        var dir = len <= 0.00001f ? Vector2.Zero : d / len;
        float x = (activatedAxis & Direction.Horizontal) != 0 ? r * dir.X : 0f;
        float y = (activatedAxis & Direction.Vertical) != 0 ? r * dir.Y : 0f;
        if (handle != null)
        {
            handle.LocalPosition = new Vector3(x, y, 0f);
        }
        m_vKnob = new Vector2(x, y);
    }

    private Vector2 m_vKnob;

    private void ReportKnob()
    {
        var knob = handle != null ? new Vector2(handle.LocalPosition.X, handle.LocalPosition.Y) : m_vKnob;
        float radius = maxRadius > 0f ? maxRadius : 1f;
        var value = knob / radius;
        OnDragChanged.Invoke(value);
        m_hub?.ReportDrag(value);
    }

    private float PixelsPerUnit()
    {
        float s = backGround != null ? backGround.LossyScale.X : Transform.LossyScale.X;
        return s > 1e-6f ? s : 1f;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (FingerDown(eventData.PointerId, eventData.Position))
        {
            m_bPolledFinger = false;
        }
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!m_bPolledFinger)
        {
            FingerDrag(eventData.PointerId, eventData.Position);
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!m_bPolledFinger)
        {
            FingerUp(eventData.PointerId, eventData.Position);
        }
    }

    // ---------------------------------------------------------------- the frame pass

    public void OnUpdate()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        PollScreen();
        PollKeys();
        if (IsDraging && m_bIsEnable)
        {
            ReportKnob();
        }
    }

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    /// <summary>Presses outside the HUD start a finger in dynamic mode; the finger the poll took is followed here.</summary>
    private void PollScreen()
    {
        var pointers = PlayerInput.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.Down && dynamic && !IsDraging && m_bIsEnable && !Ui.IsPointerOverUI(p.Id))
            {
                if (FingerDown(p.Id, p.Position))
                {
                    m_bPolledFinger = true;
                }
                continue;
            }
            if (!m_bPolledFinger || p.Id != fingerId)
            {
                continue;
            }
            if (p.Up || !p.Held)
            {
                FingerUp(p.Id, p.Position);
            }
            else if (p.Delta != Vector2.Zero)
            {
                FingerDrag(p.Id, p.Position);
            }
        }
        // A polled finger the snapshot no longer has is let go where it was last seen.
        if (m_bPolledFinger && fingerId != KeyFingerId && IsDraging && !PlayerInput.TryGetPointer(fingerId, out _))
        {
            FingerUp(fingerId, new Vector2(pointerDownPosition.X, pointerDownPosition.Y));
        }
    }

    /// <summary>WASD, the arrows and the left stick push the knob out in their direction while held.</summary>
    private void PollKeys()
    {
        var move = PlayerInput.MoveVector;
        bool held = move.LengthSquared() > 1e-6f;
        if (fingerId == KeyFingerId)
        {
            if (!held)
            {
                FingerUp(KeyFingerId, BaseScreenPosition());
                return;
            }
            SetKnob(move * maxRadius);
            return;
        }
        if (!held || IsDraging || !m_bIsEnable)
        {
            return;
        }
        if (FingerDown(KeyFingerId, BaseScreenPosition()))
        {
            m_bPolledFinger = false;
            SetKnob(move * maxRadius);
        }
    }

    /// <summary>Where the base sits when no finger is down, in screen pixels.</summary>
    private Vector2 BaseScreenPosition()
    {
        if (backGround == null)
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        var parent = backGround.Parent;
        var world = parent != null ? parent.TransformPoint(backGroundOriginLocalPostion) : backGroundOriginLocalPostion;
        return new Vector2(world.X, world.Y);
    }
}
