using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// One missile of a launcher's rack. Launched, it flies one high arc (5 up, 1 s, slow start and fast end) to the
/// spot where its target stood, which a marker shows on the ground meanwhile; it explodes on touching the player's
/// kaiju or a follower (hurting it) or an enemy (harmlessly), else on arrival. It stays exploded where it ended
/// until the launcher reloads it.
/// </summary>
public class Missle : Behaviour
{
    /// <summary>Damage on contact.</summary>
    public int atkValue = 5;

    /// <summary>The ground marker of the impact point (a child of the missile while it rests).</summary>
    public SceneObject? locadTarget;

    /// <summary>Exhaust trail.</summary>
    public SceneObject? tailFx;

    /// <summary>Explosion.</summary>
    public SceneObject? explosionFx;

    /// <summary>The missile's visible body.</summary>
    public Renderer? missleSkin;

    /// <summary>Everything of the body beyond the skin (fins, nose); shown and hidden with it.</summary>
    public SceneObject? missleModel;

    [NonCopied] public Transform? parent;
    [NonCopied] public Vector3 startLocadPosition;
    [NonCopied] public Vector3 startLocadEulerAngles;
    [NonCopied] public Vector3 m_vLastPosition;
    [NonCopied] public Collider? m_collider;
    [NonCopied] public bool m_bIsLaunch;
    [NonCopied] private Action? m_explode;
    [NonCopied] private bool m_bCreated;

    /// <summary>In flight.</summary>
    public bool IsLaunch => m_bIsLaunch;

    /// <summary>Where the last launch aimed (the marked spot).</summary>
    [NonCopied] public Vector3 targetPoint;

    /// <inheritdoc />
    protected override void OnCreate() => Create();

    /// <summary>Records the rack placement and finds the trigger volume (the launcher calls it for missiles not yet created).</summary>
    public void Create()
    {
        if (m_bCreated)
        {
            return;
        }
        m_bCreated = true;
        parent = Transform.Parent;
        startLocadPosition = Transform.LocalPosition;
        startLocadEulerAngles = Transform.LocalEulerAngles;
        m_vLastPosition = startLocadPosition;
        explosionFx?.SetActive(false);
        m_collider = GetComponent<Collider>();
        missleSkin ??= GetComponent<Renderer>();
        HasEnable(false);
    }

    /// <summary>Enables or disables the contact volume.</summary>
    public void HasEnable(bool enable)
    {
        if (m_collider != null)
        {
            m_collider.Enabled = enable;
        }
    }

    /// <summary>Flies to <paramref name="point"/> and marks the spot on the ground.</summary>
    public void Launcher(Vector3 point)
    {
        Create();
        Transform.KillTweens();
        targetPoint = point;
        if (locadTarget != null)
        {
            var marker = locadTarget.Transform;
            marker.SetParent(parent, true);
            marker.Position = new Vector3(point.X, 0.2f, point.Z);
            marker.LocalScale = new Vector3(3f, 3f, 3f);
            marker.Rotation = Quaternion.Identity;
            locadTarget.SetActive(true);
        }
        m_bIsLaunch = true;
        m_vLastPosition = Transform.Position;
        HasEnable(true);
        m_explode ??= Explode;
        Transform.TweenJump(point, 5f, 1, 1f).SetEase(Ease.InQuad).OnComplete(m_explode);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!m_bIsLaunch)
        {
            return;
        }
        var pos = Transform.Position;
        var d = pos - m_vLastPosition;
        if (d.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(d));
        }
        m_vLastPosition = pos;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!m_bIsLaunch)
        {
            return;
        }
        var obj = other.SceneObject;
        switch (obj.Tag)
        {
            case TagLayer.tagPlayer:
            case TagLayer.tagFollower:
                Explode();
                (obj.GetComponent<CharacterBase>() ?? obj.GetComponentInParent<CharacterBase>())?.Harm(atkValue, false, false);
                break;
            case TagLayer.tagEnermy:
                Explode();
                (obj.GetComponent<EnermyBase>() ?? obj.GetComponentInParent<EnermyBase>())?.Harm(atkValue, false, false);
                break;
        }
    }

    /// <summary>Explodes where it is (only while in flight): hides the body and the marker and shows the blast.</summary>
    public void Explode()
    {
        if (!m_bIsLaunch)
        {
            return;
        }
        Transform.KillTweens();
        m_bIsLaunch = false;
        explosionFx?.SetActive(true);
        tailFx?.SetActive(false);
        if (locadTarget != null)
        {
            locadTarget.SetActive(false);
            locadTarget.Transform.SetParent(Transform, false);
        }
        HasEnable(false);
        ShowBody(false);
    }

    /// <summary>Back in the rack: it grows in over 0.5 s.</summary>
    public void MissleReset()
    {
        Create();
        Transform.KillTweens();
        m_bIsLaunch = false;
        explosionFx?.SetActive(false);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        Transform.LocalPosition = startLocadPosition;
        Transform.LocalEulerAngles = startLocadEulerAngles;
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        ShowBody(true);
        tailFx?.SetActive(true);
        Transform.TweenScale(1f, 0.5f);
    }

    private void ShowBody(bool show)
    {
        if (missleSkin != null)
        {
            missleSkin.Enabled = show;
        }
        missleModel?.SetActive(show);
    }
}
