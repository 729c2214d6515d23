using System.Numerics;
using KaijuCity.Engine.Physics;

namespace KaijuCity.Game.Player;

/// <summary>A detection box: on request it runs one unturned box overlap and keeps the objects it found.</summary>
public class POverlapBox : OverlapVolume
{
    /// <summary>Full size of the box.</summary>
    public Vector3 size = Vector3.One;

    protected override int Overlap(Vector3 position, Collider[] buffer) =>
        Physics.OverlapBox(position, size * 0.5f, Quaternion.Identity, buffer, findLayer);
}
