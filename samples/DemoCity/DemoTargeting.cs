/*
 * Runs two effects over one building list gathered in OnFirstRun. OnFrame calls Retarget and Cover
 * about four times a second, while the glow and burst timer of the current target advance every
 * frame. Retarget owns _target and Cover owns _covered, and each clears its old marks before
 * making new ones. Without a Kaiju nothing runs.
 */
using KaijuCity.Engine.Rendering;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Samples.DemoCity;

/// <summary>
/// Shows the item looks on the buildings round the kaiju's walk: the nearest one is outlined as the target and
/// blows up with a burst every few seconds (flashing hot), and the ones between the camera and the kaiju turn
/// see-through.
/// </summary>
public sealed class DemoTargeting : Behaviour
{
    private readonly List<MeshRenderer> _buildings = [];
    private readonly List<MeshRenderer> _covered = [];
    private MeshRenderer? _target;
    private float _scan;
    private float _boom = 2f;

    /// <summary>The walking kaiju.</summary>
    public Transform? Kaiju { get; set; }

    /// <summary>The city root whose buildings it looks at.</summary>
    public Transform? City { get; set; }

    protected override void OnFirstRun()
    {
        if (City == null) return;
        City.SceneObject.GetComponentsInChildren(_buildings);
        _buildings.RemoveAll(b => b.SceneObject.Name != "Building");
    }

    protected override void OnFrame()
    {
        if (Kaiju == null) return;
        _scan -= Time.DeltaTime;
        if (_scan <= 0f)
        {
            _scan = 0.25f;
            Retarget();
            Cover();
        }
        if (_target != null)
        {
            _boom -= Time.DeltaTime;
            // A triangular pulse that peaks 0.15 s before the burst: glow starts rising at _boom
            // 0.4, is 1 at 0.15 and 0.4 at 0, then vanishes once the timer restarts at 2.5.
            float glow = MathF.Max(0f, 1f - MathF.Abs(_boom - 0.15f) * 4f);
            _target.Material.SetFloat("_Transform", glow * 1.2f);
            if (_boom <= 0f)
            {
                _boom = 2.5f;
                var top = _target.Bounds.Center + new Vector3(0, _target.Bounds.Extents.Y, 0);
                var fx = ParticlePresets.Create(ParticlePreset.Explosion, top);
                SceneObject.Destroy(fx.SceneObject, 2f);
                var hit = ParticlePresets.Create(ParticlePreset.Hit, top);
                SceneObject.Destroy(hit.SceneObject, 1f);
            }
        }
    }

    private void Retarget()
    {
        var k = Kaiju!.Position;
        MeshRenderer? best = null;
        // Starting at 30 squared limits the search to 30 units, measured on the ground plane; with
        // nothing nearer, best stays null and the target is dropped.
        float bestD = 30f * 30f;
        foreach (var b in _buildings)
        {
            float d = Vector3.DistanceSquared(new Vector3(b.Transform.Position.X, 0, b.Transform.Position.Z), new Vector3(k.X, 0, k.Z));
            if (d < bestD)
            {
                bestD = d;
                best = b;
            }
        }
        if (ReferenceEquals(best, _target)) return;
        if (_target != null)
        {
            _target.Material.SetFloat("_OutlineAlpha", 0f);
            _target.Material.SetFloat("_Transform", 0f);
        }
        _target = best;
        if (_target != null)
        {
            _target.Material.Shader = Shader.LitOutline;
            _target.Material.SetFloat("_OutlineWidth", 0.06f);
            _target.Material.SetFloat("_OutlineAlpha", 1f);
        }
    }

    private void Cover()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // Everything faded last time is restored before the list is rebuilt; a building still in
        // the way is faded again below.
        foreach (var c in _covered) c.Material.SetFloat("_opacity", 1f);
        _covered.Clear();
        var from = cam.Transform.Position;
        var to = Kaiju!.Position + new Vector3(0, 8f, 0);
        var dir = to - from;
        float len = dir.Length();
        // Unit length makes the distances in the box test world units, comparable with len.
        dir /= len;
        foreach (var b in _buildings)
        {
            var box = b.Bounds;
            if (SegmentHitsBox(from, dir, len, box)) _covered.Add(b);
        }
        foreach (var c in _covered) c.Material.SetFloat("_opacity", 0.2f);
    }

    /// <summary>
    /// Slab test: narrows the stretch of the segment that lies within all three axis ranges and
    /// fails once it is empty. Going 10 units along +Z at a box from z 4 to 6 leaves 4 to 6, a hit;
    /// a box from 12 to 14 puts tmin at 12, above tmax 10, a miss.
    /// </summary>
    private static bool SegmentHitsBox(Vector3 o, Vector3 d, float len, Bounds b)
    {
        float tmin = 0f, tmax = len;
        var min = b.Min;
        var max = b.Max;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            float hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            // The segment runs parallel to this pair of faces, so instead of dividing by almost
            // zero the origin must already lie between them.
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }
}
