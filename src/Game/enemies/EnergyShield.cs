using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A dome of energy closing a gate. Invisible until struck; then it lights up with ripples, shows its energy bar
/// and loses energy, while the door behind it breaks away stage by stage. At zero energy it fades out, goes
/// inactive and fires <see cref="FinishCallback"/>. Not an enemy: attackers find it by the tag "EnergyShield" and
/// call <see cref="Hit"/>.
/// </summary>
public class EnergyShield : Behaviour
{
    /// <summary>Layer mask of the hit ray (layer 15, energy shields).</summary>
    public const int HitRayMask = 0x8000;

    /// <summary>Ripple effect; one particle per accepted hit.</summary>
    public ParticleSystem? ps;

    /// <summary>The visible dome.</summary>
    public Renderer? meshRender;

    /// <summary>Minimum seconds between two accepted hits.</summary>
    public float clicksPerSecond = 0.05f;

    /// <summary>Seconds after the last hit until the dome and its bar hide again.</summary>
    public float hideDelay = 10f;

    /// <summary>Number of ripples handed to the dome's shader.</summary>
    public int AffectorAmount = 20;

    /// <summary>Current energy.</summary>
    public float energyHp = 100f;

    /// <summary>The energy bar.</summary>
    public HealthCanvas? energyProgress;

    /// <summary>The gate <see cref="DownDoorGate"/> lowers.</summary>
    public SceneObject? doorGate;

    /// <summary>Template of the breakable door: one child per stage, each holding that stage's pieces.</summary>
    public SceneObject? brokens;

    /// <summary>Fired when the shield has faded out.</summary>
    [NonCopied] public CallBack FinishCallback = new();

    /// <summary>Energy at start.</summary>
    public float maxHp;

    /// <summary>Time since the last accepted hit.</summary>
    public float clickTimer;

    /// <summary>Time the dome has been visible since the last hit.</summary>
    public float hitTimer;

    /// <summary>Ripple particles read this frame.</summary>
    [NonCopied] public Particle[] particles = [];

    /// <summary>Ripple positions handed to the shader.</summary>
    [NonCopied] public Vector4[] positions = [];

    /// <summary>Ripple sizes handed to the shader.</summary>
    [NonCopied] public float[] sizes = [];

    /// <summary>Last door stage broken.</summary>
    public int brokenStage;

    /// <summary>The live copy of <see cref="brokens"/>, made by <see cref="Rebirth"/>.</summary>
    public SceneObject? showBroken;

    [NonCopied] private bool m_bIsFading;

    /// <summary>Whether the dome is lit.</summary>
    public bool IsDomeVisible => meshRender != null && meshRender.Enabled;

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (meshRender != null)
        {
            meshRender.Enabled = false;
        }
        maxHp = energyHp;
        brokens?.SetActive(false);
        energyProgress?.Hide();
    }

    /// <summary>A strike of <paramref name="atkvalue"/> from an attacker standing at <paramref name="position"/>.</summary>
    public void Hit(Vector3 position, int atkvalue)
    {
        if (clickTimer <= clicksPerSecond || m_bIsFading)
        {
            return;
        }
        clickTimer = 0f;
        hitTimer = 0f;
        energyProgress?.Show();
        if (meshRender != null)
        {
            meshRender.Enabled = true;
        }
        Vector3 struck;
        var dome = GetComponent<Collider>();
        if (dome != null && dome.Enabled && dome.ClosestPoint(position) == position)
        {
            // an attacker inside the dome (pushed in, or there when it rose) strikes it where it stands; a ray from
            // inside would never meet the dome
            struck = position;
        }
        else
        {
            var toShield = Transform.Position - position;
            float length = toShield.Length();
            var dir = length > 1e-6f ? toShield / length : Vector3.UnitZ;
            if (!Physics.Raycast(position, dir, out var hit, 1000f, HitRayMask) || hit.SceneObject == null
                || hit.SceneObject.Tag != TagLayer.tagEnergyShield)
            {
                return;
            }
            struck = hit.Point;
        }
        energyHp = MathF.Max(0f, energyHp - atkvalue);
        energyProgress?.UpdateValue(maxHp > 0f ? energyHp / maxHp : 0f);
        if (ps != null)
        {
            ps.Transform.Position = struck;
            ps.Emit(1);
        }
        UpdateBrokenStage();
        if (energyHp == 0f)
        {
            energyProgress?.Hide();
            m_bIsFading = true;
            StartTask(FadeOut(), nameof(FadeOut));
        }
    }

    private void UpdateBrokenStage()
    {
        if (showBroken == null || !showBroken.Alive() || maxHp <= 0f)
        {
            return;
        }
        int n = showBroken.Transform.ChildCount;
        int stage = n - (int)MathF.Ceiling(energyHp / maxHp * n);
        if (stage > 0 && stage != brokenStage)
        {
            brokenStage = stage;
            BreakStage(showBroken.Transform.GetChild(stage - 1));
        }
    }

    private static void BreakStage(Transform stage)
    {
        for (int i = 0; i < stage.ChildCount; i++)
        {
            var piece = stage.GetChild(i);
            var obj = piece.SceneObject;
            if (obj.GetComponent<Collider>() == null)
            {
                obj.AddComponent<BoxCollider>();
            }
            if (obj.GetComponent<Rigidbody>() == null)
            {
                obj.AddComponent<Rigidbody>();
            }
            piece.TweenScale(Vector3.Zero, 1f).SetDelay(1f).OnComplete(() =>
            {
                if (obj.Alive())
                {
                    obj.SetActive(false);
                }
            });
        }
    }

    private IEnumerator FadeOut()
    {
        var material = meshRender?.Material;
        float elapsed = 0f;
        while (true)
        {
            elapsed = MathF.Min(elapsed + Time.DeltaTime, 0.5f);
            material?.SetFloat("_RimBias", 0.3f - 0.6f * (elapsed / 0.5f));
            if (elapsed >= 0.5f)
            {
                break;
            }
            yield return null;
        }
        m_bIsFading = false;
        SceneObject.SetActive(false);
        energyProgress?.Hide();
        GameStats.DomesBroken++;
        FinishCallback.Invoke();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        clickTimer += Time.DeltaTime;
        if (IsDomeVisible)
        {
            hitTimer += Time.DeltaTime;
            if (hitTimer > hideDelay)
            {
                hitTimer = 0f;
                if (meshRender != null)
                {
                    meshRender.Enabled = false;
                }
                energyProgress?.Hide();
            }
        }
        UpdateRipples();
    }

    private void UpdateRipples()
    {
        int amount = Math.Max(0, AffectorAmount);
        if (particles.Length != amount)
        {
            particles = new Particle[amount];
            positions = new Vector4[amount];
            sizes = new float[amount];
        }
        int live = 0;
        if (ps != null)
        {
            ps.MaxParticles = amount;
            live = ps.GetParticles(particles);
        }
        for (int i = 0; i < amount; i++)
        {
            if (i < live)
            {
                var p = particles[i];
                positions[i] = new Vector4(p.Position, 0f);
                sizes[i] = p.Size;
            }
            else
            {
                positions[i] = Vector4.Zero;
                sizes[i] = 0f;
            }
        }
        Shader.SetGlobalVectorArray("HitPosition", positions);
        Shader.SetGlobalFloatArray("HitSize", sizes);
        Shader.SetGlobalFloat("AffectorAmount", amount);
    }

    /// <summary>Restores the shield and builds a fresh breakable door.</summary>
    public void Rebirth()
    {
        brokenStage = 0;
        if (maxHp != 0f)
        {
            energyHp = maxHp;
        }
        // a fade-out still running ends here: the shield stands again and its gate stays up
        StopTask(nameof(FadeOut));
        m_bIsFading = false;
        meshRender?.Material.SetFloat("_RimBias", 0.3f);
        if (showBroken != null && showBroken.Alive())
        {
            SceneObject.Destroy(showBroken);
        }
        showBroken = null;
        if (brokens != null)
        {
            brokens.SetActive(false);
            var parent = brokens.Transform.Parent;
            showBroken = SceneObject.Instantiate(brokens, parent, false);
            showBroken.Transform.LocalPosition = brokens.Transform.LocalPosition;
            showBroken.Transform.LocalRotation = brokens.Transform.LocalRotation;
            showBroken.Transform.LocalScale = brokens.Transform.LocalScale;
            showBroken.SetActive(true);
        }
        SceneObject.SetActive(true);
    }

    /// <summary>Lowers the gate to world height −2 over 3 s, then removes it.</summary>
    public void DownDoorGate()
    {
        if (doorGate == null || !doorGate.Alive())
        {
            return;
        }
        var gate = doorGate;
        var p = gate.Transform.Position;
        gate.Transform.TweenMove(new Vector3(p.X, -2f, p.Z), 3f).OnComplete(() => SceneObject.Destroy(gate));
    }
}
