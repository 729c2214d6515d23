using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.CameraRig;

/// <summary>
/// Keeps the camera's set shots clear: while the rig shows the upgrade view, an egg hatching or a boss, every car,
/// path car and resident that comes between the camera and the subject (the kaiju, and what the rig follows), or
/// close round the subject, and every burning wreck (a car's, a destroyed launcher's) a few units round it, is
/// cleared from the shot until it ends: it is not drawn and touches nothing (so a car
/// driving through the nest does not crash into the kaiju standing there), though it goes on driving or walking.
/// A passer cleared once stays cleared for the rest of the shot, so none blinks back in as it drives on. What is
/// cleared depends only on where things stand, never on the window, so a seeded run plays the same headless or
/// not. Buildings in front of the subject fade as they do in play, and world-space labels and bars of anything
/// else that would be drawn over the subject (a soldier's health bar behind the kaiju) are not drawn. A behaviour on the camera rig, beside
/// <see cref="CameraCenter"/>.
/// </summary>
public class ShotClearance : Behaviour
{
    /// <summary>How far round the subject's picture a passer still counts as in the way, in parts of the view.</summary>
    public float margin = 0.04f;

    /// <summary>How close round the subject's box (in units) a passer is cleared wherever the camera is.</summary>
    public float nearDistance = 1.5f;

    /// <summary>
    /// How close round the subject's box (in units) a wrecked, burning car is cleared, in front of the subject or
    /// behind it: fire and smoke just past the kaiju's shoulder spoil the picture as much as a car in front.
    /// </summary>
    public float wreckDistance = 8f;

    /// <summary>Seconds between new looks for passers and for the subject's parts.</summary>
    public float refreshInterval = 0.5f;

    /// <summary>Seconds between looks for buildings in front of the subject (they fade as they do in play).</summary>
    public float coverInterval = 0.2f;

    /// <summary>Layers of the buildings that fade when they hide the subject.</summary>
    public int buildingLayer = TagLayer.DestoryItemMask;

    [NonCopied] private readonly List<Behaviour> m_passers = new();
    [NonCopied] private readonly HashSet<Behaviour> m_hiddenPassers = new();
    [NonCopied] private readonly List<Renderer> m_hidden = new();
    [NonCopied] private readonly List<Renderer> m_subject = new();
    [NonCopied] private readonly List<Renderer> m_scratch = new();
    [NonCopied] private readonly List<Collider> m_touch = new();
    [NonCopied] private readonly List<Collider> m_offColliders = new();
    [NonCopied] private readonly List<BlobShadow> m_shadowScratch = new();
    [NonCopied] private readonly List<BlobShadow> m_offShadows = new();
    [NonCopied] private readonly List<ParticleSystem> m_effects = new();
    [NonCopied] private readonly List<ParticleSystem> m_pausedEffects = new();
    [NonCopied] private readonly List<Canvas> m_canvases = new();
    [NonCopied] private readonly List<Canvas> m_labels = new();
    [NonCopied] private readonly List<Canvas> m_hiddenLabels = new();
    [NonCopied] private readonly List<Car> m_cars = new();
    [NonCopied] private readonly List<CarControl> m_pathCars = new();
    [NonCopied] private readonly List<MissleLauncher> m_launchers = new();
    [NonCopied] private CameraCenter? m_rig;
    [NonCopied] private readonly RaycastHit[] m_coverHits = new RaycastHit[16];
    [NonCopied] private float m_refreshIn;
    [NonCopied] private float m_coverIn;
    [NonCopied] private bool m_inShot;

    /// <summary>Whether a shot is being kept clear now.</summary>
    public bool InShot => m_inShot;

    /// <summary>How many drawn parts are switched off now.</summary>
    public int HiddenCount => m_hidden.Count;

    /// <summary>Whether <paramref name="passer"/> (a car, path car or resident) is kept out of the current shot.</summary>
    public bool IsHidden(Behaviour passer) => m_hiddenPassers.Contains(passer);

    /// <summary>The states whose shots are kept clear.</summary>
    public static bool IsSetShot(CameraStateDefs state) =>
        state is CameraStateDefs.Upgrade or CameraStateDefs.Egg or CameraStateDefs.FindBoss;

    protected override void OnLateFrame()
    {
        m_rig ??= GetComponent<CameraCenter>();
        if (m_rig == null || !IsSetShot(m_rig.CurrentState))
        {
            if (m_inShot)
            {
                RestoreAll();
            }
            return;
        }
        if (!m_inShot)
        {
            m_inShot = true;
            m_refreshIn = 0f;
            m_coverIn = 0f;
        }
        m_refreshIn -= Time.DeltaTime;
        if (m_refreshIn <= 0f)
        {
            m_refreshIn = refreshInterval;
            CollectPassers();
            CollectSubject(m_rig);
            CollectLabels(m_rig);
        }
        if (!Box(m_subject, out var subjectLow, out var subjectHigh))
        {
            return;
        }
        var camera = m_rig.MainCamera ?? Camera.Main;
        m_coverIn -= Time.DeltaTime;
        if (camera != null && m_coverIn <= 0f)
        {
            m_coverIn = coverInterval;
            FadeCovers(camera.Transform.Position, subjectLow, subjectHigh);
        }
        var subjectMin = Vector2.Zero;
        var subjectMax = Vector2.Zero;
        float subjectDepth = 0f;
        bool seen = camera != null && Picture(camera, subjectLow, subjectHigh, out subjectMin, out subjectMax, out subjectDepth);
        subjectMin -= new Vector2(margin);
        subjectMax += new Vector2(margin);
        if (seen)
        {
            HideLabelsOver(camera!, subjectMin, subjectMax);
        }
        var nearLow = subjectLow - new Vector3(nearDistance);
        var nearHigh = subjectHigh + new Vector3(nearDistance);
        for (int i = 0; i < m_passers.Count; i++)
        {
            var passer = m_passers[i];
            if (m_hiddenPassers.Contains(passer) || !passer.Alive() || !passer.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            m_scratch.Clear();
            passer.GetComponentsInChildren(m_scratch);
            var p = passer.Transform.Position;
            bool near = p.X > nearLow.X && p.X < nearHigh.X && p.Z > nearLow.Z && p.Z < nearHigh.Z;
            if (!near && IsWreck(passer))
            {
                near = p.X > subjectLow.X - wreckDistance && p.X < subjectHigh.X + wreckDistance
                    && p.Z > subjectLow.Z - wreckDistance && p.Z < subjectHigh.Z + wreckDistance;
            }
            bool inTheWay = false;
            if (!near && seen && Box(m_scratch, out var low, out var high)
                && Picture(camera!, low, high, out var min, out var max, out float depth) && depth < subjectDepth)
            {
                inTheWay = min.X < subjectMax.X && max.X > subjectMin.X && min.Y < subjectMax.Y && max.Y > subjectMin.Y;
            }
            if (near || inTheWay)
            {
                Clear(passer);
            }
        }
    }

    protected override void OnDeactivate() => RestoreAll();

    protected override void OnDestroyed() => RestoreAll();

    // like the kaiju's own see-through checks in play: a building on a ray from the subject to the camera fades
    private void FadeCovers(Vector3 eye, Vector3 low, Vector3 high)
    {
        if (buildingLayer == 0)
        {
            return;
        }
        var mid = (low + high) * 0.5f;
        var half = (high - low) * 0.5f;
        Cover(mid, eye);
        Cover(new Vector3(mid.X, low.Y + half.Y * 0.3f, mid.Z), eye);
        Cover(new Vector3(mid.X, high.Y - half.Y * 0.15f, mid.Z), eye);
        Cover(mid + new Vector3(half.X * 0.8f, 0f, 0f), eye);
        Cover(mid - new Vector3(half.X * 0.8f, 0f, 0f), eye);
        Cover(mid + new Vector3(0f, 0f, half.Z * 0.8f), eye);
        Cover(mid - new Vector3(0f, 0f, half.Z * 0.8f), eye);
    }

    private void Cover(Vector3 from, Vector3 eye)
    {
        var dir = eye - from;
        float length = dir.Length();
        if (length < 1e-4f)
        {
            return;
        }
        int n = Physics.RaycastAll(from, dir / length, m_coverHits, length, buildingLayer);
        for (int i = 0; i < n; i++)
        {
            m_coverHits[i].SceneObject?.GetComponent<DestroyItem>()?.InBackStatus();
        }
    }

    /// <summary>Whether <paramref name="passer"/> is a wreck: a car (burning, smoking, about to shrink away) or a destroyed launcher.</summary>
    public static bool IsWreck(Behaviour passer) =>
        passer is Car { IsDestroy: true } or CarControl { IsWrecked: true } or MissleLauncher { IsDie: true };

    private void Clear(Behaviour passer)
    {
        m_hiddenPassers.Add(passer);
        // its shadow on the ground goes with it
        m_shadowScratch.Clear();
        passer.GetComponentsInChildren(m_shadowScratch);
        for (int i = 0; i < m_shadowScratch.Count; i++)
        {
            var shadow = m_shadowScratch[i];
            if (shadow.Enabled)
            {
                shadow.Enabled = false;
                m_offShadows.Add(shadow);
            }
        }
        // its fire and smoke go with it: they stop and their particles are cleared; a fire burns again as the shot ends
        m_effects.Clear();
        passer.GetComponentsInChildren(m_effects);
        for (int i = 0; i < m_effects.Count; i++)
        {
            var fx = m_effects[i];
            if (fx.IsAlive)
            {
                fx.Stop(false, clear: true);
                m_pausedEffects.Add(fx);
            }
        }
        for (int i = 0; i < m_scratch.Count; i++)
        {
            var r = m_scratch[i];
            if (r.Enabled)
            {
                r.Enabled = false;
                m_hidden.Add(r);
            }
        }
        m_touch.Clear();
        passer.GetComponentsInChildren(m_touch);
        for (int i = 0; i < m_touch.Count; i++)
        {
            var c = m_touch[i];
            if (c.Enabled)
            {
                c.Enabled = false;
                m_offColliders.Add(c);
            }
        }
    }

    /// <summary>Draws again everything the shot switched off.</summary>
    public void RestoreAll()
    {
        for (int i = 0; i < m_hidden.Count; i++)
        {
            var r = m_hidden[i];
            if (r.Alive())
            {
                r.Enabled = true;
            }
        }
        m_hidden.Clear();
        for (int i = 0; i < m_offColliders.Count; i++)
        {
            var c = m_offColliders[i];
            if (c.Alive())
            {
                c.Enabled = true;
            }
        }
        m_offColliders.Clear();
        for (int i = 0; i < m_offShadows.Count; i++)
        {
            var shadow = m_offShadows[i];
            if (shadow.Alive())
            {
                shadow.Enabled = true;
            }
        }
        m_offShadows.Clear();
        for (int i = 0; i < m_pausedEffects.Count; i++)
        {
            var fx = m_pausedEffects[i];
            // a fire burns on; a one-off burst (a blast) is not played a second time
            if (fx.Alive() && fx.Looping && fx.SceneObject.ActiveInHierarchy)
            {
                fx.Play(false);
            }
        }
        m_pausedEffects.Clear();
        for (int i = 0; i < m_hiddenLabels.Count; i++)
        {
            var c = m_hiddenLabels[i];
            if (c.Alive())
            {
                c.Enabled = true;
            }
        }
        m_hiddenLabels.Clear();
        m_labels.Clear();
        m_hiddenPassers.Clear();
        m_passers.Clear();
        m_subject.Clear();
        m_inShot = false;
    }

    private void CollectPassers()
    {
        m_passers.Clear();
        m_cars.Clear();
        SceneObject.FindObjectsOfType(m_cars);
        m_passers.AddRange(m_cars);
        m_pathCars.Clear();
        SceneObject.FindObjectsOfType(m_pathCars);
        m_passers.AddRange(m_pathCars);
        m_passers.AddRange(Resident.curSceneResident);
        // a destroyed launcher is a wreck like a car's, burning and smoking where it was hit
        m_launchers.Clear();
        SceneObject.FindObjectsOfType(m_launchers);
        for (int i = 0; i < m_launchers.Count; i++)
        {
            if (m_launchers[i].IsDie)
            {
                m_passers.Add(m_launchers[i]);
            }
        }
    }

    // the world-space labels and bars of everything but the subject (a soldier's health bar, a price label): drawn
    // over the picture whatever stands in front, they would sit on the kaiju's face
    private void CollectLabels(CameraCenter rig)
    {
        m_labels.Clear();
        m_canvases.Clear();
        SceneObject.FindObjectsOfType(m_canvases);
        var player = GameManager.IsInitialized ? GameManager.Instance.Player : null;
        var selected = player?.GetComponent<CharacterControl>()?.follower?.Character;
        var followed = rig.m_tFollowTarget;
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace || !c.IsRoot || m_hiddenLabels.Contains(c))
            {
                continue;
            }
            var t = c.Transform;
            if ((player != null && t.IsChildOf(player.Transform)) || (selected != null && selected.Alive() && t.IsChildOf(selected.Transform))
                || (followed != null && followed.Alive() && t.IsChildOf(followed)))
            {
                continue;
            }
            m_labels.Add(c);
        }
    }

    private void HideLabelsOver(Camera camera, Vector2 subjectMin, Vector2 subjectMax)
    {
        for (int i = m_labels.Count - 1; i >= 0; i--)
        {
            var c = m_labels[i];
            if (!c.Alive() || !c.Enabled)
            {
                continue;
            }
            // a label is small: where its middle falls on the screen tells whether it sits on the subject
            var v = camera.WorldToViewportPoint(c.Transform.Position);
            if (v.Z <= camera.Near || v.X < subjectMin.X || v.X > subjectMax.X || v.Y < subjectMin.Y || v.Y > subjectMax.Y)
            {
                continue;
            }
            c.Enabled = false;
            m_hiddenLabels.Add(c);
            m_labels.RemoveAt(i);
        }
    }

    // the subject: the kaiju (and the follower it shows in the upgrade view) and whatever the rig follows
    private void CollectSubject(CameraCenter rig)
    {
        m_subject.Clear();
        var player = GameManager.IsInitialized ? GameManager.Instance.Player : null;
        player?.GetComponentsInChildren(m_subject);
        var selected = player?.GetComponent<CharacterControl>()?.follower?.Character;
        if (selected != null && selected.Alive())
        {
            selected.GetComponentsInChildren(m_subject);
        }
        var followed = rig.m_tFollowTarget;
        if (followed != null && followed.Alive() && (player == null || !followed.IsChildOf(player.Transform)))
        {
            followed.SceneObject.GetComponentsInChildren(m_subject);
        }
    }

    /// <summary>The world box round the drawn <paramref name="renderers"/>; false when none is drawn.</summary>
    public static bool Box(List<Renderer> renderers, out Vector3 low, out Vector3 high)
    {
        low = new Vector3(float.MaxValue);
        high = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var b = r.Bounds;
            low = Vector3.Min(low, b.Min);
            high = Vector3.Max(high, b.Max);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// The part of the view (0..1, bottom-left origin) the box from <paramref name="low"/> to <paramref name="high"/>
    /// covers, and the distance in front of the camera of its middle; false when the middle is behind the camera.
    /// </summary>
    public static bool Picture(Camera camera, Vector3 low, Vector3 high, out Vector2 min, out Vector2 max, out float depth)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        depth = camera.WorldToViewportPoint((low + high) * 0.5f).Z;
        if (depth <= camera.Near)
        {
            return false;
        }
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? low.X : high.X, (c & 2) == 0 ? low.Y : high.Y, (c & 4) == 0 ? low.Z : high.Z);
            var v = camera.WorldToViewportPoint(corner);
            if (v.Z <= camera.Near)
            {
                // a corner behind the camera: the piece reaches past the edge of the view on that side
                v = new Vector3(v.X < 0.5f ? -1f : 2f, v.Y < 0.5f ? -1f : 2f, v.Z);
            }
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        return true;
    }
}
