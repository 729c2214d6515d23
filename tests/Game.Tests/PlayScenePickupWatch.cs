using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.Util;
using KaijuCity.Game.World;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests;

/// <summary>
/// Watches, frame by frame, what the player's sweep takes and what the HUD shows: every pickup that flies into the
/// kaiju is noted with its type and value when it is taken and banked when it is gone into its pool; every new
/// floating "+N" over the HUD, and what merges into a live one, is summed.
/// </summary>
internal sealed class PlayScenePickupWatch
{
    private readonly Dictionary<Battery, (ResourceType Type, int Value)> m_inFlight = new();
    private readonly List<Battery> m_batteries = new();
    private readonly List<UINumber> m_numbers = new();
    // a pooled number can go back and come out again between two looks, and a live number takes more of its
    // kind: its showing count and its total tell the showings and the merges apart
    private readonly Dictionary<UINumber, (int Showing, int Total)> m_shown = new();
    private readonly List<Battery> m_landed = new();

    /// <summary>Units banked by the kaiju, by the type the pickup had when it was taken.</summary>
    public readonly Dictionary<ResourceType, int> Banked = new();

    /// <summary>Sum of the "+N" numbers that appeared over the HUD.</summary>
    public int PlusShown;

    /// <summary>Number of "+N" numbers that appeared.</summary>
    public int PlusCount;

    /// <summary>Pickups dropped (seen lying, not yet taken) at least once.</summary>
    public int Dropped;

    private readonly HashSet<Battery> m_lying = new();

    public int InFlight => m_inFlight.Count;

    public int BankedOf(ResourceType type) => Banked.TryGetValue(type, out int v) ? v : 0;

    public int BankedUnits => Banked.Values.Sum();

    /// <summary>Active pickups still lying in the city.</summary>
    public int Lying => m_lying.Count;

    public void Observe()
    {
        m_batteries.Clear();
        SceneObject.FindObjectsOfType(m_batteries);
        m_lying.RemoveWhere(b => !b.SceneObject.ActiveInHierarchy || b.IsPickUp);
        foreach (var b in m_batteries)
        {
            if (b.IsPickUp)
            {
                m_inFlight.TryAdd(b, (b.resourceType, b.actualValue));
            }
            else if (m_lying.Add(b))
            {
                Dropped++;
            }
        }
        m_landed.Clear();
        foreach (var (b, _) in m_inFlight)
        {
            if (!b.SceneObject.ActiveInHierarchy || !b.IsPickUp)
            {
                m_landed.Add(b);
            }
        }
        foreach (var b in m_landed)
        {
            var (type, value) = m_inFlight[b];
            Banked[type] = BankedOf(type) + value;
            m_inFlight.Remove(b);
        }

        m_numbers.Clear();
        SceneObject.FindObjectsOfType(m_numbers);
        foreach (var gone in m_shown.Keys.Where(n => !n.SceneObject.ActiveInHierarchy).ToList())
        {
            m_shown.Remove(gone);
        }
        foreach (var n in m_numbers)
        {
            var look = (n.Showing, n.Total);
            bool known = m_shown.TryGetValue(n, out var seen);
            if (known && seen == look)
            {
                continue;
            }
            Assert.StartsWith("+", n.showText?.Value ?? "");
            Assert.Equal("+" + n.Total, n.showText!.Value);
            bool merged = known && seen.Showing == look.Showing;
            PlusShown += merged ? look.Total - seen.Total : look.Total;
            if (!merged)
            {
                PlusCount++;
            }
            m_shown[n] = look;
        }
    }
}
