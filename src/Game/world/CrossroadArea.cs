using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>A crossroad trigger: a car that drives in picks one of the open roads at random and turns onto it.</summary>
public class CrossroadArea : Behaviour
{
    /// <summary>The four sides of a crossroad.</summary>
    public enum RoadType
    {
        /// <summary>Towards +z.</summary>
        Forward = 0,

        /// <summary>Towards −z.</summary>
        Back = 1,

        /// <summary>Towards −x.</summary>
        Left = 2,

        /// <summary>Towards +x.</summary>
        Right = 3,
    }

    public bool forwardRoad = true;
    public bool backRoad = true;
    public bool leftRoad = true;
    public bool rightRoad = true;

    private static readonly RoadType[] s_open = new RoadType[4];

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (other.SceneObject.Tag != TagLayer.tagCar && obj.Tag != TagLayer.tagCar)
        {
            return;
        }
        var car = obj.GetComponent<Car>() ?? other.SceneObject.GetComponentInParent<Car>();
        if (car == null)
        {
            return;
        }
        Enter(car);
    }

    /// <summary>The side a car at <paramref name="carPosition"/> comes in from.</summary>
    public RoadType EntrySide(Vector3 carPosition)
    {
        var c = Transform.Position;
        float dx = carPosition.X - c.X;
        float dz = carPosition.Z - c.Z;
        if (MathF.Abs(dx) > MathF.Abs(dz))
        {
            return dx > 0f ? RoadType.Right : RoadType.Left;
        }
        return dz > 0f ? RoadType.Forward : RoadType.Back;
    }

    /// <summary>Sends <paramref name="car"/> on along one of the open roads.</summary>
    public void Enter(Car car)
    {
        var a = EntrySide(car.Transform.Position);
        int n = 0;
        if (forwardRoad)
        {
            s_open[n++] = RoadType.Forward;
        }
        if (backRoad)
        {
            s_open[n++] = RoadType.Back;
        }
        if (leftRoad)
        {
            s_open[n++] = RoadType.Left;
        }
        if (rightRoad)
        {
            s_open[n++] = RoadType.Right;
        }
        if (n == 0)
        {
            Log.Error("该十字路口没有可通行的路口请检查 " + SceneObject.Name);
            return;
        }
        var b = s_open[Rng.Range(0, n)];
        if (b == a)
        {
            var e = car.Transform.LocalEulerAngles;
            car.Transform.LocalEulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
            // Back along the other lane of the same road.
            car.TurnTo(0f, Transform.Position);
            return;
        }
        car.TurnTo(TurnAngle(a, b), Transform.Position);
    }

    /// <summary>The turn from entry side <paramref name="a"/> to exit side <paramref name="b"/> (a ≠ b).</summary>
    public static float TurnAngle(RoadType a, RoadType b)
    {
        switch (a)
        {
            case RoadType.Forward:
                return b == RoadType.Back ? 0f : b == RoadType.Right ? -90f : 90f;
            case RoadType.Back:
                return b == RoadType.Forward ? 0f : b == RoadType.Left ? -90f : 90f;
            case RoadType.Left:
                return b == RoadType.Right ? 0f : b == RoadType.Forward ? -90f : 90f;
            default:
                return b == RoadType.Left ? 0f : b == RoadType.Back ? -90f : 90f;
        }
    }
}
