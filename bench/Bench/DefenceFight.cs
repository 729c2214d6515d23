using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content;
using KaijuCity.Game.Content.Enemies;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Bench;

/// <summary>
/// The fight both defence benchmarks measure: world 1 booted as at a first start (blocks 1 and 2 open) and a level-6
/// kaiju at the crossroads of block 1, four working missile launchers around it at 10 m and 40 soldiers (three robots to a
/// tank) kept alive: each one that dies is replaced at 12–16 m, so the fight never thins out. The kaiju stands and
/// bites what comes into its cone; it is kept alive by resetting its health each frame (unless told to die).
/// </summary>
internal sealed class DefenceFight
{
    public const int Soldiers = 40;
    public const int LauncherCount = 4;

    private readonly List<SoldierBase> m_soldiers = new();
    private int m_spawned;

    public CharacterControl Kaiju { get; private set; } = null!;

    public List<MissleLauncher> Launchers { get; } = new();

    /// <summary>Keep the soldiers topped up (off: only the launchers fight).</summary>
    public bool SoldiersOn { get; set; } = true;

    /// <summary>Keep the kaiju's health full (off: let the fight kill it).</summary>
    public bool Immortal { get; set; } = true;

    /// <summary>Sets the store up before the boot: the kaiju's level.</summary>
    public static void Prepare()
    {
        Settings.SetInt(GameConfig.PlayerLevel, 6);
    }

    /// <summary>Once the play scene runs: opens the blocks, places the kaiju, the launchers and the first soldiers.</summary>
    public void Start()
    {
        Kaiju = SceneObject.FindObjectOfType<CharacterControl>()!;
        // the first touch, as the game panel sends it: the HUD leaves its start screen
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
        Kaiju.GetComponent<NavAgent>()!.Warp(new Vector3(0f, 0f, 0f));
        var template = Templates.Load(EnemiesContent.LauncherPath)!;
        for (int i = 0; i < LauncherCount; i++)
        {
            float a = MathF.PI * 0.25f + i * MathF.PI * 0.5f;
            var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 10f;
            var obj = SceneObject.Instantiate(template, at, Quaternion.Identity);
            obj.Transform.LookAt(new Vector3(0f, 0f, 0f));
            Launchers.Add(obj.GetComponent<MissleLauncher>()!);
        }
    }

    /// <summary>Each frame after <see cref="Start"/>: restores the launchers (after their creation), tops the soldiers up, keeps the kaiju whole.</summary>
    public void Tick()
    {
        foreach (var l in Launchers)
        {
            if (l.IsDie && l.missles.Length > 0)
            {
                l.Rebirth();
            }
        }
        for (int i = m_soldiers.Count - 1; i >= 0; i--)
        {
            if (m_soldiers[i].IsDie || !m_soldiers[i].SceneObject.ActiveInHierarchy)
            {
                m_soldiers.RemoveAt(i);
            }
        }
        while (SoldiersOn && m_soldiers.Count < Soldiers)
        {
            bool tank = m_spawned % 4 == 3;
            var obj = ObjectPoolManager.instance.GetPooledObject(tank ? ObjectPoolName.SoldierTank : ObjectPoolName.SoldierRobot, 0f);
            if (obj == null)
            {
                break;
            }
            var soldier = obj.GetComponent<SoldierBase>()!;
            soldier.SetMsgByLevel(3);
            float a = m_spawned * 2.39996f;
            float r = 12f + (m_spawned % 5);
            obj.Transform.Position = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            m_soldiers.Add(soldier);
            m_spawned++;
        }
        if (Immortal && !Kaiju.IsDie)
        {
            Kaiju.HP = Kaiju.m_fMaxHP;
        }
    }

    /// <summary>Missiles in the air now.</summary>
    public int MissilesInFlight => Launchers.Sum(l => l.missles.Count(m => m.IsLaunch));

    /// <summary>Soldiers firing now.</summary>
    public int Firing => m_soldiers.Count(s => s.curState == SoldierState.Attack);
}
