using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Player;

// The follower roster and the steering switch: steering another kind, creating and adding followers, their fades.
public partial class CharacterControl
{
    // ---------------------------------------------------------------- steering another kaiju

    private bool IsSpecialRunning => curLevel == specialLv && m_specialStatusTimer != null;

    /// <summary>Whether the player may steer <paramref name="kind"/> now.</summary>
    public bool IsCanSwitch(KaijuType kind)
    {
        if (kind == KaijuType.MainKaiju || !typeFollowerDic.TryGetValue(kind, out var f) || f == null)
        {
            // back to the main kaiju from any steered follower: a level gate here would strand a player whose
            // follower reached its last level before the main kaiju passed level 12
            return kind == KaijuType.MainKaiju && curLeaderKaiju != KaijuType.MainKaiju;
        }
        return Settings.GetInt(LeaderKey(kind), 0) == 1 && !f.Character.IsDie;
    }

    /// <summary>Hands the player's control to another kind (a follower with control unlocked) or back to the main kaiju.</summary>
    public void SwitchMonster(KaijuType kind)
    {
        if (!IsCanSwitch(kind))
        {
            return;
        }
        if (kind != KaijuType.MainKaiju && (!typeFollowerDic.ContainsKey(kind) || !changeSkinDic.ContainsKey(kind)))
        {
            return;
        }
        if (curMonster == null)
        {
            return;
        }
        Log.Debug("SwitchMonster : " + kind);
        var previous = curLeaderKaiju;
        curLeaderKaiju = kind;
        if (kind != KaijuType.MainKaiju)
        {
            var target = typeFollowerDic[kind];
            target.ReplaceHide();
            if (previous == KaijuType.MainKaiju)
            {
                if (sauroxFollower != null)
                {
                    var twin = sauroxFollower.Character.Transform;
                    twin.Position = curMonster.Transform.Position;
                    twin.Rotation = curMonster.Transform.Rotation;
                    sauroxFollower.ReplaceShow();
                    bool special = IsSpecialRunning;
                    if (special)
                    {
                        sauroxFollower.SpecialUpgrade();
                    }
                    else
                    {
                        sauroxFollower.RecoverNormal();
                    }
                    sauroxFollower.UpdateMesssage((int)HP, (int)m_fMaxHP, GetAttackValue());
                    sauroxFollower.ResetHeadUI(KaijuType.MainKaiju);
                }
            }
            else if (typeFollowerDic.TryGetValue(previous, out var back) && back != null)
            {
                back.Character.Transform.Position = Transform.Position;
                back.Character.Transform.Rotation = curMonster.Transform.Rotation;
                back.ReplaceShow();
            }
            curMonster.DisPlay(0f);
            curMonster.SceneObject.SetActive(false);
            var skin = changeSkinDic[kind];
            skin.SceneObject.SetActive(true);
            var stood = target.Character.Transform;
            skin.Transform.LocalScale = stood.LocalScale;
            skin.Transform.LocalRotation = stood.LocalRotation;
            curMonster = skin;
            PlaceAt(stood.Position);
            curLevelData = target.LevelData ?? curLevelData;
        }
        else
        {
            bool special = IsSpecialRunning;
            var twin = sauroxFollower?.Character.Transform;
            var doublePos = twin != null ? twin.Position : Transform.Position;
            var doubleScale = twin != null ? twin.LocalScale : Vector3.One;
            var doubleRot = twin != null ? twin.LocalRotation : curMonster.Transform.LocalRotation;
            sauroxFollower?.ReplaceHide();
            if (typeFollowerDic.TryGetValue(previous, out var back) && back != null)
            {
                back.Character.Transform.Position = Transform.Position;
                back.Character.Transform.Rotation = curMonster.Transform.Rotation;
                back.ReplaceShow();
            }
            curMonster.DisPlay(0f);
            curMonster.SceneObject.SetActive(false);
            int index = Math.Clamp(m_iCurStage - 1, 0, Math.Max(0, monsters.Length - 1));
            var body = monsters.Length > 0 ? monsters[index] : null;
            if (body != null)
            {
                body.SceneObject.SetActive(true);
                body.Transform.LocalScale = doubleScale;
                body.Transform.LocalRotation = doubleRot;
                curMonster = body;
            }
            PlaceAt(doublePos);
            curLevelData = kaijuDataBuffer?.GetLevelData(curLevel) ?? curLevelData;
            if (special)
            {
                SpecialUpgrade();
            }
            else
            {
                RecoverNormal();
            }
        }
        UpdateLeaderUI();
        Log.Debug("转换怪兽成功！");
    }

    // ---------------------------------------------------------------- followers

    /// <summary>
    /// Creates a follower of <paramref name="type"/> at <paramref name="level"/> from its model template; it joins the
    /// roster from its own <see cref="IFollower.Init"/>. Nothing happens while the kind or its template is missing.
    /// </summary>
    public void CreateFollower(KaijuType type, string followerTag, int level)
    {
        var data = DataMgr.gd.idFollowerDataDic.GetValueOrDefault((int)type);
        if (data == null)
        {
            return;
        }
        var record = data.GetLevelData(level, out bool isMax);
        var template = Templates.Load(ResoucesPath.Followers + "/" + (int)type + "/" + record.model);
        if (template == null)
        {
            return;
        }
        var r = Rng.InsideUnitCircle;
        var obj = SceneObject.Instantiate(template, new Vector3(r.X + 1f, 0f, r.Y + 1f), Quaternion.Identity);
        var created = obj.GetComponent<IFollower>();
        if (created == null)
        {
            Log.Warning("CharacterControl::CreateFollower-> the template of " + type + " has no follower");
            SceneObject.Destroy(obj);
            return;
        }
        UIManager.Current?.ShowUI(UIConfig.GatherBtnUI, null);
        // the tag is part of the follower's stored keys, so it is known before Init reads them
        if (long.TryParse(followerTag, out long tag))
        {
            created.Tag = tag;
        }
        created.Init(this, record, isMax, FollowerStartDelay);
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.FollowerCreate, created, null);
    }

    /// <summary>Seconds a follower created by the controller waits before it starts following.</summary>
    private const float FollowerStartDelay = 1f;

    /// <summary>Registers a follower in the roster (a newer one of a kind replaces the older and becomes selected).</summary>
    public void AddFollower(IFollower newFollower)
    {
        if (newFollower == null)
        {
            return;
        }
        var kind = newFollower.FollowerType;
        if (typeFollowerDic.ContainsKey(kind))
        {
            follower = newFollower;
        }
        typeFollowerDic[kind] = newFollower;
        if (kind != KaijuType.FKaiju)
        {
            UIManager.Current?.ShowUI(UIConfig.GatherBtnUI, null);
        }
        UpdateLeaderUI();
    }

    private void UpdateLeaderUI()
    {
        if (typeFollowerDic.Count < 2)
        {
            return;
        }
        Log.Debug("curLeaderKaiju " + curLeaderKaiju);
        m_headUI?.SetLeader(curLeaderKaiju == KaijuType.MainKaiju);
        foreach (var pair in typeFollowerDic)
        {
            pair.Value.ShowLeaderTip(curLeaderKaiju == pair.Key);
        }
    }

    /// <summary>Followers gather closely or spread out.</summary>
    public void GatherFollower(bool enable)
    {
        m_bIsGather = enable;
        foreach (var f in typeFollowerDic.Values)
        {
            f.UpdateGatherStatus();
        }
    }

    /// <summary>Damaged allies for a healing skill, the most damaged first; false when nobody is hurt.</summary>
    public bool TryGetReleaseHpTarget(out List<CharacterBase> characterBases)
    {
        characterBases = [];
        float largest = 0f;
        foreach (var f in typeFollowerDic.Values)
        {
            var ally = f?.Character;
            if (ally == null || ally.IsDie)
            {
                continue;
            }
            float missing = ally.GetReduceHp();
            if (missing <= 0f)
            {
                continue;
            }
            Insert(characterBases, ally, missing, ref largest);
        }
        float own = GetReduceHp();
        if (own > 0f)
        {
            Insert(characterBases, this, own, ref largest);
        }
        return characterBases.Count > 0;
    }

    private static void Insert(List<CharacterBase> list, CharacterBase who, float missing, ref float largest)
    {
        if (missing > largest)
        {
            largest = missing;
            list.Insert(0, who);
        }
        else
        {
            list.Add(who);
        }
    }

    // ---------------------------------------------------------------- fades of the bodies

    /// <summary>Fades everyone out but the chosen kind (the main kaiju's body for <see cref="KaijuType.MainKaiju"/>).</summary>
    public void DisappearOther(KaijuType kaijuType)
    {
        if (curMonster == null)
        {
            return;
        }
        if (kaijuType == KaijuType.MainKaiju)
        {
            if (curMonster.isDisappear)
            {
                curMonster.DisPlay(0.5f);
            }
        }
        else if (!curMonster.isDisappear)
        {
            curMonster.Disappear(0.5f);
        }
        foreach (var pair in typeFollowerDic)
        {
            var f = pair.Value;
            if (f.Character.IsDie)
            {
                continue;
            }
            if (pair.Key == kaijuType)
            {
                if (f.IsDisappear)
                {
                    f.DisPlay(0.5f, null);
                }
            }
            else if (!f.IsDisappear)
            {
                f.Disappear(0.5f, null);
            }
        }
    }

    /// <summary>Everyone back in; the body at once.</summary>
    public void DisPlayAll()
    {
        curMonster?.DisPlay(0f);
        foreach (var pair in typeFollowerDic)
        {
            if (pair.Value.IsDisappear && !pair.Value.Character.IsDie)
            {
                pair.Value.DisPlay(0.5f, null);
            }
        }
    }

    /// <summary>The body fades out over 0.5 s.</summary>
    public void Disappear() => curMonster?.Disappear(0.5f);

    /// <summary>The body fades in over 0.5 s if it was faded.</summary>
    public void DisPlay()
    {
        if (curMonster != null && curMonster.isDisappear)
        {
            curMonster.DisPlay(0.5f);
        }
    }

    /// <summary>Refreshes the upgrade panel while it is open (followers call it when they are reborn).</summary>
    public void UpdateUpgradePanel()
    {
        var game = Game;
        if (IsDie || game == null || !game.m_bIsStopGameLogic)
        {
            return;
        }
        RefreshUpgradePanel(false, false, KaijuType.MainKaiju, m_iCurStar);
    }
}
