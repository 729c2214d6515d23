using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Followers;

/// <summary>Marks where a level designer placed an egg; it has no behaviour of its own.</summary>
public class EggSpawn : Behaviour
{
}
