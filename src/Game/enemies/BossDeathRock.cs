using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>A rock that blocks the way until a guard dies: its death event clears it.</summary>
public class BossDeathRock : Behaviour
{
    /// <summary>Clears the rock (deactivates its object).</summary>
    public void BossDeath_HideRock() => SceneObject.SetActive(false);
}
