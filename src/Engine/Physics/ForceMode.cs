namespace KaijuCity.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one physics step (0.02 s); mass matters.</summary>
    Force,

    /// <summary>An acceleration in m/s², applied over one physics step; mass is ignored.</summary>
    Acceleration,

    /// <summary>An impulse in N·s, applied at once; mass matters.</summary>
    Impulse,

    /// <summary>A change of velocity in m/s, applied at once; mass is ignored.</summary>
    VelocityChange,
}
