using System.Globalization;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.UI;

/// <summary>What the next goal is: the kaiju's next level, or the opening of a map block.</summary>
public enum NextGoalKind
{
    Level,
    Area,
}

/// <summary>
/// The nearest goal: its kind, the level it leads to (for a level), the resource it waits for most and how much of
/// it is held against what is needed, and how far along it is (0 to 1).
/// </summary>
public readonly record struct NextGoal(NextGoalKind Kind, int Level, ResourceType Resource, int Have, int Need, float Progress)
{
    /// <summary>The bar's caption: "NEXT LV.3" or "NEW AREA".</summary>
    public string Caption => Kind == NextGoalKind.Level ? "NEXT LV." + Level.ToString(CultureInfo.InvariantCulture) : "NEW AREA";

    /// <summary>The amount shown: held / needed, each formatted.</summary>
    public string Amount => Util.MathUtilLite.FormatNum(Math.Min(Have, Need)) + "/" + Util.MathUtilLite.FormatNum(Need);

    /// <summary>
    /// The nearer of the kaiju's next level and the cheapest-to-finish open unlock area: the one further along.
    /// A level that waits for map blocks is not near (the blocks come from areas); a tie goes to the level.
    /// Null when neither is left (the last level and every area open).
    /// </summary>
    public static NextGoal? Find(CharacterControl? control, GameManager? game, IEnumerable<UnlockArea>? areas)
    {
        if (game == null)
        {
            return null;
        }
        NextGoal? level = control != null ? LevelGoal(control, game) : null;
        NextGoal? area = null;
        if (areas != null)
        {
            foreach (var a in areas)
            {
                var g = AreaGoal(a, game);
                if (g != null && (area == null || g.Value.Progress > area.Value.Progress))
                {
                    area = g;
                }
            }
        }
        if (level == null)
        {
            return area;
        }
        if (area == null)
        {
            return level;
        }
        return area.Value.Progress > level.Value.Progress ? area : level;
    }

    private static NextGoal? LevelGoal(CharacterControl control, GameManager game)
    {
        var record = control.LevelData;
        if (control.m_isMaxLevel || record == null || record.resourceConditions.Count == 0)
        {
            return null;
        }
        // the level waits most for the resource furthest from its price
        NextGoal? worst = null;
        foreach (var need in record.resourceConditions)
        {
            if (need.value <= 0)
            {
                continue;
            }
            int have = Held(game, need.m_resourceType);
            float p = Math.Clamp(have / (float)need.value, 0f, 1f);
            if (worst == null || p < worst.Value.Progress)
            {
                worst = new NextGoal(NextGoalKind.Level, control.curLevel + 1, need.m_resourceType, have, need.value, p);
            }
        }
        if (worst != null && game.Block < record.needBlock)
        {
            worst = worst.Value with { Progress = 0f };
        }
        return worst;
    }

    private static NextGoal? AreaGoal(UnlockArea a, GameManager game)
    {
        if (!a.Alive() || !a.SceneObject.ActiveInHierarchy || !a.m_bIsActive || a.m_bIsUnlock || a.needResources <= 0)
        {
            return null;
        }
        var price = a.unlockData != null && a.unlockData.unlockConditions.Count > 0 ? a.unlockData.unlockConditions[0] : null;
        var resource = price?.m_resourceType ?? ResourceType.Energy;
        int total = Math.Max(price?.value ?? a.needResources, a.needResources);
        int paid = total - a.needResources;
        int have = Held(game, resource);
        float p = Math.Clamp((paid + (float)have) / total, 0f, 1f);
        return new NextGoal(NextGoalKind.Area, 0, resource, paid + have, total, p);
    }

    private static int Held(GameManager game, ResourceType type) => type switch
    {
        ResourceType.Energy => game.Energy,
        ResourceType.Block => game.Block,
        ResourceType.Gene => game.Gene,
        ResourceType.Lava => game.Lava,
        ResourceType.Leaves => game.Leaves,
        _ => 0,
    };
}

/// <summary>
/// The HUD's next-goal bar, bottom centre: the nearest goal's caption, the icon of the resource it waits for, a
/// filling bar and "held/needed". Refreshed four times a second; hidden while there is no goal, while the game logic
/// is stopped (the upgrade view, a boss show) and while the start button, which sits in the same place, shows.
/// </summary>
public class NextGoalBar : Behaviour
{
    /// <summary>Shown in the bar's place before play starts (the start button): the bar waits while it is up.</summary>
    public SceneObject? giveWayTo;

    public Image? fill;
    public Image? icon;
    public Text? caption;
    public Text? amount;
    public SceneObject? content;

    /// <summary>Resource icons indexed by <see cref="ResourceType"/>.</summary>
    public Sprite?[] icons = [];

    /// <summary>The goal shown now, or null.</summary>
    public NextGoal? Shown { get; private set; }

    private float m_next;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Time.TimeSinceStart < m_next)
        {
            return;
        }
        m_next = Time.TimeSinceStart + 0.25f;
        Refresh();
    }

    /// <summary>Finds the goal now and shows it (or hides the bar).</summary>
    public void Refresh()
    {
        var game = GameManager.IsInitialized ? GameManager.Instance : null;
        var control = game?.m_Player != null && game.m_Player.Alive() ? game.m_Player.GetComponent<CharacterControl>() : null;
        var areas = MapMgr.IsInitialized ? MapMgr.Instance.CurMapItem?.unlockAreas : null;
        bool waiting = game == null || game.m_bIsStopGameLogic || giveWayTo is { ActiveInHierarchy: true };
        var goal = waiting ? null : NextGoal.Find(control, game, areas);
        Shown = goal;
        content?.SetActive(goal != null);
        if (goal is not { } g)
        {
            return;
        }
        if (fill != null)
        {
            fill.FillAmount = g.Progress;
        }
        if (caption != null && caption.Value != g.Caption)
        {
            caption.Value = g.Caption;
        }
        string text = g.Amount;
        if (amount != null && amount.Value != text)
        {
            amount.Value = text;
        }
        int i = (int)g.Resource;
        if (icon != null && i >= 0 && i < icons.Length && icons[i] != null && !ReferenceEquals(icon.Sprite, icons[i]))
        {
            icon.Sprite = icons[i];
        }
    }
}
