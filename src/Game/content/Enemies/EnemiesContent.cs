using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>
/// The city's defenders: the soldier templates of the pools "SoldierRobot" and "SoldierTank" and the missile
/// launcher "Enemies/MissleLauncher" that maps place. The spawn building is the destroyable item "Barracks1".
/// </summary>
public sealed class EnemiesContent : IContentRegistration
{
    /// <summary>Template path of the missile launcher.</summary>
    public const string LauncherPath = EnemyModels.LauncherPath;

    public void RegisterTemplates()
    {
        Templates.Register(ResoucesPath.SoldierRobot, EnemyModels.Robot);
        Templates.Register(ResoucesPath.SoldierTank, EnemyModels.Tank);
        Templates.Register(LauncherPath, LauncherModels.Launcher);
    }
}
