using KaijuCity.Engine.Physics;

namespace KaijuCity.Game.World;

/// <summary>The physics layers of the city's own objects (items use the game's "DestoryItem" layer).</summary>
public static class CityLayers
{
    /// <summary>Dropped pickups; the kaiju's pick-up sweep looks on this layer.</summary>
    public const int Pickup = 16;

    /// <summary>Fleeing residents.</summary>
    public const int Resident = 17;

    /// <summary>Free and path cars.</summary>
    public const int Car = 18;

    /// <summary>The ground of the map blocks.</summary>
    public const int Ground = 19;

    /// <summary>Decoration props and debris.</summary>
    public const int Prop = 20;

    public const int PickupMask = 1 << Pickup;
    public const int ResidentMask = 1 << Resident;
    public const int CarMask = 1 << Car;
    public const int GroundMask = 1 << Ground;
    public const int PropMask = 1 << Prop;

    /// <summary>Names the layers in the engine's layer table.</summary>
    public static void Register()
    {
        Layers.SetName(Pickup, "Pickup");
        Layers.SetName(Resident, "Resident");
        Layers.SetName(Car, "Car");
        Layers.SetName(Ground, "Ground");
        Layers.SetName(Prop, "Prop");
    }
}
