using System.Numerics;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// Two colliders in contact during one step, ordered so that <see cref="A"/> has the lower id. The normal points
/// from B toward A. The rigid bodies are remembered so an exit still reaches a body's object after the collider left it.
/// </summary>
internal struct ContactPair
{
    public long Key;
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public bool IsTrigger;
    public ContactPhase Phase;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 VelocityA;
    public Vector3 VelocityB;

    public static ContactPair Make(Collider x, Collider y, bool trigger, Vector3 point, Vector3 normalFromYToX)
    {
        var p = new ContactPair { IsTrigger = trigger, Point = point };
        if (x.IdValue <= y.IdValue)
        {
            p.A = x;
            p.B = y;
            p.Normal = normalFromYToX;
        }
        else
        {
            p.A = y;
            p.B = x;
            p.Normal = -normalFromYToX;
        }
        p.Key = ((long)p.A.IdValue << 32) | (uint)p.B.IdValue;
        p.BodyA = p.A.Body;
        p.BodyB = p.B.Body;
        p.VelocityA = p.BodyA?.Velocity ?? Vector3.Zero;
        p.VelocityB = p.BodyB?.Velocity ?? Vector3.Zero;
        return p;
    }
}
