using System.Numerics;
using KaijuCity.Engine.Physics;

namespace KaijuCity.Game.Player;

/// <summary>A detection sphere: on request it runs one sphere overlap and keeps the objects it found.</summary>
public class POverlapSphere : OverlapVolume
{
    /// <summary>Radius of the sphere.</summary>
    public float radius = 1f;

    /// <summary>Empties the list.</summary>
    public void Clear() => findTargets.Clear();

    protected override int Overlap(Vector3 position, Collider[] buffer) =>
        Physics.OverlapSphere(position, radius, buffer, findLayer);
}
