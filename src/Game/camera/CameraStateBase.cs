using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// What the camera states share: the rig, its show point and the show point's animator, and the reading of the
/// boxed arguments a state is entered with. States do nothing in the physics-step and frame passes.
/// </summary>
public abstract class CameraStateBase : IState
{
    public CameraCenter center;
    public Transform? showPoint;

    protected CameraStateBase(CameraCenter center)
    {
        this.center = center;
        showPoint = center.CameraShow;
    }

    /// <summary>The show point's animator (added to the show point on first use), or null without a show point.</summary>
    public CameraAction? cameraAction
    {
        get
        {
            showPoint ??= center.CameraShow;
            if (showPoint == null)
            {
                return null;
            }
            return showPoint.SceneObject.GetComponent<CameraAction>() ?? showPoint.SceneObject.AddComponent<CameraAction>();
        }
    }

    public abstract int GetStateID();

    public virtual void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray)
    {
    }

    public virtual void OnExit(IState? nextState, object?[]? paramArray)
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    /// <summary>Element <paramref name="index"/> as a float (boxed float, double or int), or <paramref name="fallback"/>.</summary>
    protected static float FloatArg(object?[]? args, int index, float fallback)
    {
        if (args == null || index < 0 || index >= args.Length)
        {
            return fallback;
        }
        return args[index] switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            _ => fallback,
        };
    }

    /// <summary>Element <paramref name="index"/> as an int (boxed int, or a whole float), or <paramref name="fallback"/>.</summary>
    protected static int IntArg(object?[]? args, int index, int fallback)
    {
        if (args == null || index < 0 || index >= args.Length)
        {
            return fallback;
        }
        return args[index] switch
        {
            int i => i,
            float f => (int)f,
            bool b => b ? 1 : 0,
            _ => fallback,
        };
    }

    /// <summary>Element <paramref name="index"/> as a 3-vector, or <paramref name="fallback"/>.</summary>
    protected static Vector3 VectorArg(object?[]? args, int index, Vector3 fallback)
    {
        if (args == null || index < 0 || index >= args.Length)
        {
            return fallback;
        }
        return args[index] is Vector3 v ? v : fallback;
    }

    /// <summary>Element <paramref name="index"/> as a callback (a <see cref="CallBack"/>, an action or a delay callback), or null.</summary>
    protected static Action? CallbackArg(object?[]? args, int index)
    {
        if (args == null || index < 0 || index >= args.Length)
        {
            return null;
        }
        return args[index] switch
        {
            CallBack list => list.Invoke,
            Action action => action,
            DelayCallBack delay => () => delay(),
            _ => null,
        };
    }

    /// <summary>True when the array has an element at <paramref name="index"/>.</summary>
    protected static bool Has(object?[]? args, int index) => args != null && index >= 0 && index < args.Length && args[index] != null;

    /// <summary>Euler angles above 180 degrees read as negative (angle − 360).</summary>
    protected static Vector3 SignedAngles(Vector3 euler) =>
        new(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));

    private static float Signed(float a) => a > 180f ? a - 360f : a;
}
