using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// Short animated moves of the camera's show point in the rig's local space. Each move runs from the last target
/// pose (not from where the point actually is) to a new one; a new move replaces a running one, whose callback is
/// then never called. Angles blend as plain numbers, and the roll is always 0.
/// </summary>
public class CameraAction : Behaviour
{
    public Vector3 m_vLastPosition;
    public Vector3 m_vLastAngleXYZ;
    public bool m_bIsInit;

    /// <summary>True while a move is running.</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>Records the current pose as the last target.</summary>
    public void Initialization(Vector3 curLocalPosition, Vector3 curAngleXYZ)
    {
        m_vLastPosition = curLocalPosition;
        m_vLastAngleXYZ = curAngleXYZ;
        m_bIsInit = true;
    }

    /// <summary>Moves to <paramref name="targetLocalPosition"/> keeping the last target's angles.</summary>
    public void ShowCameraAniamtion(Vector3 targetLocalPosition, float duration, float delay, Action? callBack) =>
        ShowCameraAniamtion(targetLocalPosition, m_vLastAngleXYZ, duration, delay, callBack);

    /// <summary>Moves to a new local pose over <paramref name="duration"/> seconds after <paramref name="delay"/>, then calls back.</summary>
    public void ShowCameraAniamtion(Vector3 targetLocalPosition, Vector3 targetAngleXYZ, float duration, float delay, Action? callBack)
    {
        if (!m_bIsInit)
        {
            Log.Error("CameraAction::ShowCameraAniamtion-> m_bIsInit is False");
            return;
        }
        StopAllTasks();
        IsAnimating = false;
        var startPos = m_vLastPosition;
        var startAngle = m_vLastAngleXYZ;
        m_vLastPosition = targetLocalPosition;
        m_vLastAngleXYZ = targetAngleXYZ;
        if (!IsActiveAndEnabled)
        {
            // Nothing steps an inactive show point: it takes the pose at once.
            Place(targetLocalPosition, targetAngleXYZ.X, targetAngleXYZ.Y);
            callBack?.Invoke();
            return;
        }
        IsAnimating = true;
        StartTask(Animate(startPos, startAngle, targetLocalPosition, targetAngleXYZ, duration, delay, callBack), "CameraAction");
    }

    private IEnumerator Animate(Vector3 startPos, Vector3 startAngle, Vector3 targetPos, Vector3 targetAngle, float duration, float delay, Action? callBack)
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        else
        {
            yield return null;
        }
        float timer = 0f;
        while (true)
        {
            // each step comes after the frame was drawn
            yield return Wait.EndOfFrame;
            timer += Time.DeltaTime;
            if (duration <= 0f || timer >= duration)
            {
                break;
            }
            float t = MathEx.Clamp01(timer / duration);
            Place(startPos + (targetPos - startPos) * t,
                startAngle.X + (targetAngle.X - startAngle.X) * t,
                startAngle.Y + (targetAngle.Y - startAngle.Y) * t);
        }
        Place(targetPos, targetAngle.X, targetAngle.Y);
        IsAnimating = false;
        callBack?.Invoke();
    }

    private void Place(Vector3 localPosition, float angleX, float angleY)
    {
        Transform.LocalPosition = localPosition;
        Transform.LocalEulerAngles = new Vector3(angleX, angleY, 0f);
    }
}
