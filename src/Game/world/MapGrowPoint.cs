using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.World;

/// <summary>A place where the kaiju may arrive on a map, named by id.</summary>
[Serializable]
public class MapGrowPoint
{
    public uint ID;
    public Transform? growPoint;
}
