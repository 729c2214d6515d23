using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// One test box of a turning zone: a ground rectangle (x and z; the height is not tested) around the zone's
/// position, with callbacks for the target entering it, staying in it and leaving it.
/// </summary>
[Serializable]
public class BoxArea
{
    public Transform? target;
    public int layerMask;
    public Vector3 center = Vector3.Zero;
    public Vector3 boxSize = Vector3.One;
    public Color ShowColor = Color.Red;
    [NonCopied] public CallBack OnEnterCallBack = new();
    [NonCopied] public CallBack OnStayCallBack = new();
    [NonCopied] public CallBack OnExitCallBack = new();
    public bool IsEnable = true;
    public bool OnEnterStatus;
    public bool OnExitStatus;
    public bool OnStayStatus;

    /// <summary>Is <paramref name="q"/> strictly inside the box placed at <paramref name="origin"/> (on x and z)?</summary>
    public bool Contains(Vector3 origin, Vector3 q)
    {
        float cx = origin.X + center.X, cz = origin.Z + center.Z;
        float hx = boxSize.X * 0.5f, hz = boxSize.Z * 0.5f;
        return q.X > cx - hx && q.X < cx + hx && q.Z > cz - hz && q.Z < cz + hz;
    }

    /// <summary>One frame's test against the target: enter once, stay while inside, exit once when it leaves.</summary>
    public void Check(Vector3 origin)
    {
        if (!IsEnable || target == null || target.IsDestroyed)
        {
            return;
        }
        if (Contains(origin, target.Position))
        {
            if (!OnEnterStatus)
            {
                OnEnterStatus = true;
                OnExitStatus = false;
                OnEnterCallBack.Invoke();
            }
            if (OnEnterStatus && !OnExitStatus)
            {
                OnStayStatus = true;
                OnStayCallBack.Invoke();
            }
        }
        else if (OnEnterStatus && !OnExitStatus)
        {
            OnStayStatus = false;
            OnEnterStatus = false;
            OnExitStatus = true;
            OnExitCallBack.Invoke();
        }
    }
}
