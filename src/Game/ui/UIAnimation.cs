using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.UI;

/// <summary>
/// A small animator for UI elements: one property of its object (local or world position, local or world
/// rotation, local scale, image colour or group opacity) runs from a start value to a target value, timed by a
/// keyframed curve of progress (0 the start, 1 the target). It plays by itself whenever its object becomes active
/// (unless <see cref="autoPlay"/> is off), can be started, stopped and flipped by code, and calls back when it ends.
/// <para>
/// On an element with a <see cref="RectTransform"/> the local position is read and written as its anchored
/// position (plus depth), so an animated element keeps its place in the layout when the window changes size.
/// </para>
/// </summary>
public class UIAnimation : Behaviour
{
    /// <summary>The animated property.</summary>
    public enum AnimationType
    {
        LocalPosition = 0,
        LocalEulerAngles = 1,
        LocalScale = 2,
        Position = 3,
        EulerAngles = 4,
        ImgColor = 5,
        GroupAlpha = 6,
    }

    /// <summary>Absolute start and target, or offsets from the value the object had when it was created.</summary>
    public enum ValueType
    {
        StartEnd = 0,
        Offset = 1,
    }

    /// <summary>How the curve goes on after its last key: <see cref="Loop"/> and <see cref="PingPong"/> run until stopped.</summary>
    public enum WrapMode
    {
        Default = 0,
        Once = 1,
        Loop = 2,
        PingPong = 4,
        ClampForever = 8,
    }

    public WrapMode animationMode = WrapMode.Once;
    public AnimationType animationType = AnimationType.LocalPosition;
    public ValueType valueType = ValueType.StartEnd;
    public Vector3 startVector3;
    public Vector3 targetVector3;
    public Color startColor = Color.White;
    public Color targetColor = Color.White;
    public float startAlpha;
    public float targetAlpha = 1f;
    public bool autoPlay = true;
    public bool selfSetTime;
    public float duration = 1f;
    public float delay;
    public bool useEase;
    public int keyCount = 100;
    public EaseType ease = EaseType.easeInQuad;
    public AnimationCurve animationCurveShow = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public Vector3 m_vLocalPostion;
    public Vector3 m_vLocalEulerAngles;
    public Vector3 m_vLocalScale;
    public Vector3 m_vPosition;
    public Vector3 m_vEulerAngles;
    public Vector3 m_vStartValue;
    public Vector3 m_vTargetValue;
    public bool stopPlay;
    public Image? m_tempImg;
    public CanvasGroup? m_canvasGroup;
    [NonCopied] public CallBack callBack = new();
    public int lastEaseIndex = -99;
    public int lastKeyCount = -99;
    public bool m_bIsStart;

    // Bumped by every stop: tasks of an older generation end at their next step.
    [NonCopied] private int m_iGeneration;

    /// <summary>An animation was started and not reset since.</summary>
    public bool IsStart => m_bIsStart;

    protected override void OnCreate()
    {
        m_vLocalPostion = LocalPosition;
        m_vLocalEulerAngles = Transform.LocalEulerAngles;
        m_vLocalScale = Transform.LocalScale;
        m_vEulerAngles = Transform.EulerAngles;
        m_vPosition = Transform.Position;
    }

    protected override void OnActivate()
    {
        RestorePose();
        ApplyWrap();
        InitValue();
        if (autoPlay)
        {
            ShowCurveAnimation();
        }
    }

    protected override void OnDeactivate() => StopUIAnimation(true);

    /// <summary>Takes the effective start and target and puts the property at the start.</summary>
    public void InitValue()
    {
        m_vStartValue = startVector3;
        m_vTargetValue = targetVector3;
        bool offset = valueType == ValueType.Offset;
        switch (animationType)
        {
            case AnimationType.LocalPosition:
                Shift(offset, m_vLocalPostion);
                LocalPosition = m_vStartValue;
                break;
            case AnimationType.LocalEulerAngles:
                Shift(offset, m_vLocalEulerAngles);
                Transform.LocalEulerAngles = m_vStartValue;
                break;
            case AnimationType.LocalScale:
                Shift(offset, m_vLocalScale);
                Transform.LocalScale = m_vStartValue;
                break;
            case AnimationType.Position:
                Shift(offset, m_vPosition);
                Transform.Position = m_vStartValue;
                break;
            case AnimationType.EulerAngles:
                Shift(offset, m_vEulerAngles);
                Transform.EulerAngles = m_vStartValue;
                break;
            case AnimationType.ImgColor:
                var img = Img;
                if (img != null)
                {
                    img.Color = startColor;
                }
                break;
            case AnimationType.GroupAlpha:
                Group.Alpha = startAlpha;
                break;
        }
    }

    /// <summary>Starts playing (nothing while the object is inactive); earlier plays keep running until they end or are stopped.</summary>
    public void ShowCurveAnimation()
    {
        if (!SceneObject.ActiveInHierarchy || !Enabled)
        {
            return;
        }
        stopPlay = false;
        m_bIsStart = true;
        switch (animationType)
        {
            case AnimationType.ImgColor:
                var img = Img;
                if (img == null)
                {
                    Log.Error("UI Animation Error, Image NULL");
                    return;
                }
                StartTask(PlayTask(m_iGeneration, false));
                break;
            case AnimationType.GroupAlpha:
                _ = Group;
                StartTask(PlayTask(m_iGeneration, true));
                break;
            default:
                StartTask(PlayTask(m_iGeneration, null));
                break;
        }
    }

    /// <summary>Ends every running play at its next step without calling back; with <paramref name="isReset"/> the pose and start value come back.</summary>
    public void StopUIAnimation(bool isReset)
    {
        stopPlay = true;
        m_iGeneration++;
        if (!isReset)
        {
            return;
        }
        RestorePose();
        m_bIsStart = false;
        ApplyWrap();
        InitValue();
    }

    /// <summary>Sets a new vector animation (not for colour or opacity) with a single completion callback; the object jumps to the start.</summary>
    public void ResetVector3UIAniamtion(WrapMode mode, AnimationType type, Vector3 startValue, Vector3 targetValue, Action? callBack)
    {
        if (type == AnimationType.ImgColor || type == AnimationType.GroupAlpha)
        {
            Log.Error("ResetVector3UIAniamtion is Error");
            return;
        }
        animationMode = mode;
        ApplyWrap();
        animationType = type;
        startVector3 = startValue;
        targetVector3 = targetValue;
        this.callBack = new CallBack();
        this.callBack.AddListener(callBack);
        InitValue();
    }

    /// <summary>Adds a completion callback.</summary>
    public void AddCallback(Action? callBack) => this.callBack.AddListener(callBack);

    /// <summary>Swaps every start and target, then plays.</summary>
    public void FlipShowAniamtion()
    {
        (startVector3, targetVector3) = (targetVector3, startVector3);
        (startColor, targetColor) = (targetColor, startColor);
        (startAlpha, targetAlpha) = (targetAlpha, startAlpha);
        ShowCurveAnimation();
    }

    /// <summary>Authoring: rebuilds the curve from <see cref="ease"/> when it or <see cref="keyCount"/> changed.</summary>
    public void UpdateEaseCurve()
    {
        if (!useEase || (lastEaseIndex == (int)ease && lastKeyCount == keyCount))
        {
            return;
        }
        keyCount = Math.Max(2, keyCount);
        var keys = new Keyframe[keyCount + 1];
        for (int i = 0; i <= keyCount; i++)
        {
            float t = i / (float)keyCount;
            keys[i] = new Keyframe(t, MathUtilLite.GetEaseValue(ease, 0f, 1f, t));
        }
        // straight lines between the samples
        for (int i = 0; i <= keyCount; i++)
        {
            float inSlope = i > 0 ? (keys[i].Value - keys[i - 1].Value) * keyCount : 0f;
            float outSlope = i < keyCount ? (keys[i + 1].Value - keys[i].Value) * keyCount : 0f;
            keys[i] = keys[i].WithTangents(inSlope, outSlope);
        }
        animationCurveShow = new AnimationCurve(keys);
        ApplyWrap();
        lastEaseIndex = (int)ease;
        lastKeyCount = keyCount;
    }

    /// <summary>Forgets the last built ease curve.</summary>
    public void NotUseEaseCurve()
    {
        lastEaseIndex = -99;
        lastKeyCount = -99;
    }

    // ---------------------------------------------------------------- tasks

    private bool Stopped(int generation) => stopPlay || generation != m_iGeneration;

    private bool Timing(out float speed, out float length)
    {
        var curve = animationCurveShow;
        speed = 1f;
        length = 0f;
        if (curve == null || curve.Keys.Count < 2)
        {
            return false;
        }
        float last = curve.Duration;
        speed = selfSetTime && duration > 0f ? last / duration : 1f;
        length = animationMode is WrapMode.Loop or WrapMode.PingPong ? float.PositiveInfinity : last;
        return true;
    }

    /// <summary>
    /// Plays the curve once (or forever when it loops): vectors (<paramref name="alpha"/> null) are written as
    /// <see cref="animationType"/> says and call back at the end; the opacity (true) or the image colour (false)
    /// follow the curve clamped to [0, 1].
    /// </summary>
    private IEnumerator PlayTask(int generation, bool? alpha)
    {
        if (!Timing(out _, out _))
        {
            yield break;
        }
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        Timing(out float speed, out float length);
        float timer = 0f;
        while (timer < length)
        {
            timer += Time.DeltaTime * speed;
            float c = animationCurveShow.Evaluate(timer);
            if (Stopped(generation))
            {
                yield break;
            }
            if (alpha == null)
            {
                Write(VectorAt(c));
            }
            else
            {
                WriteValue(alpha.Value, Math.Clamp(c, 0f, 1f));
            }
            yield return null;
        }
        if (alpha == null)
        {
            callBack.Invoke();
            yield return null;
        }
    }

    /// <summary>The vector at curve value <paramref name="c"/>: overshoot past 1 runs back past the start, below 0 mirrors.</summary>
    private Vector3 VectorAt(float c)
    {
        var start = m_vStartValue;
        var target = m_vTargetValue;
        var v = start + (target - start) * Math.Clamp(c, 0f, 1f);
        if (c > 1f)
        {
            v += (start - target) * (c - 1f);
        }
        else if (c < 0f)
        {
            v = -(start + (target - start) * MathF.Min(-c, 1f));
        }
        return v;
    }

    private void WriteValue(bool alpha, float c)
    {
        if (alpha)
        {
            Group.Alpha = startAlpha + (targetAlpha - startAlpha) * c;
        }
        else if (Img is { } img)
        {
            img.Color = startColor + (targetColor + startColor * -1f) * c;
        }
    }

    // ---------------------------------------------------------------- helpers

    private Image? Img => m_tempImg != null && !m_tempImg.IsDestroyed ? m_tempImg : m_tempImg = GetComponent<Image>();

    private CanvasGroup Group
    {
        get
        {
            if (m_canvasGroup == null || m_canvasGroup.IsDestroyed)
            {
                m_canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            }
            return m_canvasGroup;
        }
    }

    /// <summary>The local position, as the anchored position (and depth) on a UI element.</summary>
    private Vector3 LocalPosition
    {
        get
        {
            var rt = GetComponent<RectTransform>();
            if (rt == null)
            {
                return Transform.LocalPosition;
            }
            var a = rt.AnchoredPosition;
            return new Vector3(a.X, a.Y, Transform.LocalPosition.Z);
        }
        set
        {
            var rt = GetComponent<RectTransform>();
            if (rt == null)
            {
                Transform.LocalPosition = value;
                return;
            }
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z)
            {
                Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            }
            rt.AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    private void Write(Vector3 v)
    {
        switch (animationType)
        {
            case AnimationType.LocalPosition:
                LocalPosition = v;
                break;
            case AnimationType.LocalEulerAngles:
                Transform.LocalEulerAngles = v;
                break;
            case AnimationType.LocalScale:
                Transform.LocalScale = v;
                break;
            case AnimationType.Position:
                Transform.Position = v;
                break;
            case AnimationType.EulerAngles:
                Transform.EulerAngles = v;
                break;
        }
    }

    private void Shift(bool offset, Vector3 recorded)
    {
        if (!offset)
        {
            return;
        }
        m_vStartValue += recorded;
        m_vTargetValue += recorded;
    }

    private void RestorePose()
    {
        LocalPosition = m_vLocalPostion;
        Transform.LocalEulerAngles = m_vLocalEulerAngles;
        Transform.LocalScale = m_vLocalScale;
    }

    private void ApplyWrap()
    {
        var curve = animationCurveShow;
        if (curve == null)
        {
            return;
        }
        var wrap = animationMode switch
        {
            WrapMode.Loop => CurveWrap.Loop,
            WrapMode.PingPong => CurveWrap.PingPong,
            _ => CurveWrap.Clamp,
        };
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
    }
}
