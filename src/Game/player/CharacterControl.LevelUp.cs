/*
 * Applies the main kaiju's level, sells levels for it and its followers, and runs the visit to a
 * nest where they are sold. A purchase checks the price, pays, saves the new level, then refreshes
 * the values, the body and the open panel. A nest visit goes from EnterNestArea and NestEnter
 * through the camera move to OnNestView, which opens the panel, and NestExit undoes it. The fields
 * curLevel, curLevelData, follower and m_curUpgrade carry the state between these steps, so
 * UpdateLevelMessage must run before UpdateLevelStatus, and a follower must be selected before it
 * is upgraded.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.Tweening;
using KaijuCity.Game.Ads;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Player;

// Level-up and the nest: applying the level record, paying for levels, the upgrade panel's data, entering and leaving nests.
public partial class CharacterControl
{
    // ---------------------------------------------------------------- level application

    /// <summary>Health, speed, stage and star of <see cref="curLevel"/>.</summary>
    public void UpdateLevelMessage()
    {
        if (kaijuDataBuffer == null)
        {
            return;
        }
        // When the rules return no record, the method leaves before any field changes, so the
        // values of the previous level stay together as a set.
        var values = KaijuLevelRules.Read(kaijuDataBuffer, curLevel, monsters.Length);
        if (values.Record == null)
        {
            return;
        }
        curLevelData = values.Record;
        m_isMaxLevel = values.IsMaxLevel;
        // Health is set to the level's full value, not scaled from what was left: each successful
        // call also heals completely, including the one made when the special status ends.
        HP = values.Hp;
        m_fMaxHP = values.Hp;
        moveSpeedForward = values.Speed;
        m_iCurStage = values.Stage;
        m_iCurStar = values.Star;
    }

    /// <summary>Puts the stage's body in place, the health bar over it, the pick-up radius and, at the special level, the special status.</summary>
    public void UpdateLevelStatus()
    {
        // Stages count from 1 and the array from 0, so stage 3 takes monsters[2]. A stage outside
        // the array gives null, and the current body then stays.
        int index = m_iCurStage - 1;
        var stageBody = index >= 0 && index < monsters.Length ? monsters[index] : null;
        if (stageBody != null && curMonster != stageBody)
        {
            if (curMonster == null)
            {
                stageBody.SceneObject.SetActive(true);
                stageBody.InitValue(m_iCurStar);
            }
            else if (DataMgr.GetInt(GameConfig.PlayerLevel, 1) <= 10)
            {
                // The old body is kept in a local because curMonster already points to the new one
                // further down, possibly before the hide callback runs. The new body takes over
                // its rotation so that the kaiju keeps facing the same way.
                var old = curMonster;
                stageBody.Transform.LocalRotation = old.Transform.LocalRotation;
                var shown = new CallBack();
                shown.AddListener(() =>
                {
                    stageBody.Show();
                    stageBody.PlayUpgrade();
                    stageBody.Upgrade(null);
                });
                old.Hide(shown);
            }
            // Set without waiting for the old body to finish hiding, so the health bar below is
            // hung on the new body's canvas point.
            curMonster = stageBody;
        }
        if (healthCanvas != null && curMonster?.canvasPoint != null)
        {
            healthCanvas.Transform.SetParent(curMonster.canvasPoint, false);
            healthCanvas.Transform.LocalPosition = Vector3.Zero;
        }
        healthCanvas?.UpdateValue(m_fMaxHP > 0f ? HP / m_fMaxHP : 0f);
        m_healthHideDelayTimer?.Reset();
        radius = KaijuLevelRules.PickUpRadius(curLevel);
        m_headUI?.InitShow(curLevel, m_iCurStage);
        if (curLevel == specialLv)
        {
            float duration = KaijuLevelRules.SpecialDuration();
            m_headUI?.SetCdFire(duration, specialtime);
            m_headUI?.UpdateHeadMsg(curLevel, 5);
            SpecialUpgrade();
            // The earlier timer is handed over before the field is overwritten, since this class
            // keeps no other reference to it. When the new timer runs out it calls
            // EndSpecialStatus, which takes the level back.
            KaijuLevelRules.ForgetSpecialTimer(m_specialStatusTimer);
            m_specialStatusTimer = KaijuLevelRules.StartSpecialTimer(duration, EndSpecialStatus);
        }
    }

    /// <summary>Camera pose of the stage and its pull for the stars.</summary>
    public void UpdateCamera()
    {
        var camera = CameraRig();
        camera?.UpdateUpgradePos(m_iCurStage, 1);
        camera?.PushOrPullCamera(KaijuLevelRules.CameraPull(m_fMaxPullCamera, m_iCurStar));
    }

    /// <summary>
    /// Runs when the special timer ends and takes the kaiju one level down, so the special level
    /// lasts only as long as its timer. The level is lowered and saved first because
    /// UpdateLevelMessage reads the record, health and stage from it. The panel refresh already
    /// sees a level other than specialLv and reports an anger time of 0, although the timer field
    /// is cleared only afterwards.
    /// </summary>
    private void EndSpecialStatus()
    {
        KaijuLevelRules.ForgetSpecialTimer(null);
        curLevel -= 1;
        m_headUI?.UpdateHeadMsg(curLevel, 4);
        DataMgr.SetInt(GameConfig.PlayerLevel, curLevel);
        RecoverNormal();
        UpdateLevelMessage();
        RefreshUpgradePanel(false, false, KaijuType.MainKaiju, m_iCurStar);
        m_specialStatusTimer = null;
    }

    /// <summary>Starts the special look on the body that carries the main kaiju.</summary>
    public void SpecialUpgrade()
    {
        if (curLeaderKaiju == KaijuType.MainKaiju)
        {
            curMonster?.SpecialUpgrade();
        }
        else
        {
            sauroxFollower?.SpecialUpgrade();
        }
    }

    /// <summary>Ends the special look on the body that carries the main kaiju.</summary>
    public void RecoverNormal()
    {
        if (curLeaderKaiju == KaijuType.MainKaiju)
        {
            curMonster?.RecoverNormal();
        }
        else
        {
            sauroxFollower?.RecoverNormal();
        }
    }

    /// <summary>
    /// Buys the next level of <paramref name="kind"/>: the main kaiju, or the selected follower of a follower kind.
    /// Nothing happens without the blocks and every amount of the record; any other kind is ignored.
    /// </summary>
    public void Upgrade(KaijuType kind)
    {
        switch (kind)
        {
            case KaijuType.MainKaiju:
                UpgradeMainKaiju();
                break;
            case KaijuType.FSaurox:
            case KaijuType.FGorvak:
            case KaijuType.FLumora:
                UpgradeFollower(kind);
                break;
        }
    }

    private void UpgradeMainKaiju()
    {
        var game = Game;
        // Every condition is tested before anything is spent, so a refused purchase changes
        // nothing. The price is on the record of the level already held: UpdateLevelMessage stores
        // the record of curLevel, and the step from 4 to 5 is paid from the record of level 4.
        if (m_isMaxLevel || curLevelData == null || game == null || !CanPay(game, curLevelData))
        {
            return;
        }
        Pay(game, curLevelData);
        curLevel += 1;
        KaijuCity.Engine.Audio.SoundEffects.Play(KaijuCity.Game.Content.Audio.GameSounds.LevelUp);
        DataMgr.SetInt(GameConfig.PlayerLevel, curLevel);
        // Has to follow the increase of curLevel and come before UpdateLevelStatus, which picks
        // the body from the stage and fills the health bar from the health set here.
        UpdateLevelMessage();
        m_headUI?.UpdateHeadMsg(curLevel, m_iCurStage);
        KaijuLevelRules.ClearSpecialTime();
        UpdateLevelStatus();
        RefreshUpgradePanel(false, true, KaijuType.MainKaiju, m_iCurStar);
        UpdateCamera();
        curMonster?.Upgrade(null);
        GameGAEvent.Event(KaijuType.MainKaiju + "_Upgrade_" + curLevel, false);
        // While the guide is needed, the signal to change worlds goes out only if the current map
        // reports at least one portal for the new level.
        if (UI.NewGuide.IsNeedGuide && MapMgr.IsInitialized)
        {
            var portals = MapMgr.Instance.CurMapItem?.IsOpenCanPass(curLevel);
            if (portals != null && portals.Count > 0)
            {
                GuideSignal(NewGuideListenerType.CanChangeWorld);
            }
        }
    }

    /// <summary>
    /// Works on the selected follower, while kind only names the stored keys, so the two must
    /// agree. There are three outcomes. With control unlocked, it switches steering and charges
    /// nothing. Below the last level, it pays and adds one level, say 3 to 4. At the last level, it
    /// pays and unlocks control without changing the level, so the next call switches steering.
    /// </summary>
    private void UpgradeFollower(KaijuType kind)
    {
        var selected = follower;
        var game = Game;
        if (selected == null || !selected.Character.Alive() || game == null)
        {
            return;
        }
        var record = selected.LevelData;
        // Taken before UpgradeShow because it decides what the payment buys. The flag is read
        // again afterwards, since this very purchase may have brought the follower to its last
        // level.
        bool wasMax = selected.IsMaxLevel;
        int level = record?.level ?? 1;
        string leaderKey = LeaderKey(kind);
        if (Settings.GetInt(leaderKey, 0) == 1)
        {
            SwitchMonster(kind);
        }
        else
        {
            if (record == null || !CanPay(game, record))
            {
                return;
            }
            Pay(game, record);
            if (wasMax)
            {
                Settings.SetInt(leaderKey, 1);
            }
            else
            {
                level += 1;
                GameGAEvent.Event(kind + "_Upgrade_" + level, false);
            }
        }
        // Reached after all three outcomes. When steering was switched or control unlocked, the
        // level is unchanged and the same number is stored again.
        selected.UpgradeShow(level);
        Settings.SetInt(kind.ToString(), level);
        bool isMax = selected.IsMaxLevel;
        int star = KaijuLevelRules.FollowerStar(level, isMax);
        // a new model has taken the old one's place in the roster by now: frame the body that stands there
        var shown = typeFollowerDic.TryGetValue(kind, out var now) && now != null ? now : selected;
        CameraRig()?.UpdateUpgradeFraming(shown.UpgradeViewBody);
        RefreshUpgradePanel(false, true, kind, star);
    }

    /// <summary>Whether the ledger holds the record's blocks and every amount of its conditions.</summary>
    private static bool CanPay(GameManager game, KaijuLevelData record)
    {
        // Having exactly the needed number of blocks is enough. Pay does no checking of its own,
        // so it must only be called after this has returned true for the same record.
        if (game.Block < record.needBlock)
        {
            return false;
        }
        foreach (var need in record.resourceConditions)
        {
            if (!game.IsEnoughResouce(need.value, need.m_resourceType))
            {
                return false;
            }
        }
        return true;
    }

    // blocks are a threshold and are never spent
    private static void Pay(GameManager game, KaijuLevelData record)
    {
        foreach (var need in record.resourceConditions)
        {
            game.UseRescoure(need.value, need.m_resourceType);
        }
    }

    /// <summary>
    /// The enum member's name becomes part of the stored key, as in leader_status_FGorvak. Renaming
    /// a member would lose the saved unlock; IsCanSwitch reads the same key before handing over
    /// control.
    /// </summary>
    private static string LeaderKey(KaijuType kind) => "leader_status_" + kind;

    // ---------------------------------------------------------------- the upgrade panel's data

    /// <summary>The upgrade panel's entries: the main kaiju first, then each follower of the roster but the double.</summary>
    public List<KaiJiUpData> GetUpgradeMessage()
    {
        var list = new List<KaiJiUpData>();
        var game = Game;
        // The anger times are filled in only at the special level; at any other level both are 0,
        // even if a timer object is still held.
        bool atSpecial = curLevel == specialLv;
        var main = new KaiJiUpData
        {
            curtype = KaijuType.MainKaiju,
            m_bIsMax = m_isMaxLevel,
            stage = m_iCurStage,
            star = m_iCurStar,
            upgrageNeed = BuildNeed(game, curLevelData, out bool canMain, null),
            curLevel = DataMgr.GetInt(GameConfig.PlayerLevel, 1),
            followerTag = -1,
            IsDie = false,
            AngerTime = atSpecial && m_specialStatusTimer != null ? m_specialStatusTimer.GetCurRestTime() : 0f,
            MaxAngerTime = atSpecial ? specialtime : 0f,
            MaxStartNumber = m_iMaxStar,
            IsControling = curLeaderKaiju == KaijuType.MainKaiju,
            UnlockControl = true,
        };
        main.CanLevelup = canMain;
        list.Add(main);
        foreach (var pair in typeFollowerDic)
        {
            // The FKaiju entry is the main kaiju's double, which the first entry already covers,
            // so listing it would show the same kaiju twice. Followers whose object is gone are
            // left out, but dead ones stay in the list with IsDie set.
            if (pair.Key == KaijuType.FKaiju || pair.Value == null || !pair.Value.Character.Alive())
            {
                continue;
            }
            var f = pair.Value;
            var record = f.LevelData;
            bool isMax = f.IsMaxLevel;
            int level = record?.level ?? 1;
            var entry = new KaiJiUpData
            {
                curtype = pair.Key,
                m_bIsMax = isMax,
                stage = f.CurStage,
                star = f.CurStar,
                upgrageNeed = BuildNeed(game, record, out bool canFollower, pair.Key),
                curLevel = level,
                followerTag = f.Tag,
                IsDie = f.Character.IsDie,
                MaxStartNumber = 3,
                IsControling = curLeaderKaiju == pair.Key,
                UnlockControl = Settings.GetInt(LeaderKey(pair.Key), 0) == 1,
            };
            entry.CanLevelup = canFollower;
            list.Add(entry);
        }
        return list;
    }

    /// <summary>
    /// Turns a level record into the panel's price list. The three arrays run in parallel: index i
    /// holds the resource, the amount and whether the ledger covers it. Without a record the arrays
    /// are not filled and canLevelUp is false.
    /// </summary>
    private static UpgrageNeed BuildNeed(GameManager? game, KaijuLevelData? record, out bool canLevelUp, KaijuType? followerKind)
    {
        var need = new UpgrageNeed { upgradeType = 1 };
        canLevelUp = false;
        if (record == null)
        {
            return need;
        }
        int n = record.resourceConditions.Count;
        need.UpgrageId = new int[n];
        need.UpgragekNumber = new int[n];
        need.UpgrageEnough = new bool[n];
        bool all = true;
        for (int i = 0; i < n; i++)
        {
            var c = record.resourceConditions[i];
            need.UpgrageId[i] = (int)c.m_resourceType;
            need.UpgragekNumber[i] = c.value;
            need.UpgrageEnough[i] = game != null && game.IsEnoughResouce(c.value, c.m_resourceType);
            all &= need.UpgrageEnough[i];
        }
        int blocks = game?.Block ?? 0;
        // UnlockNumber is filled only when blocks are short. With 20 blocks and 30 needed it holds
        // 30, and the level cannot be bought even if every resource is covered.
        if (blocks < record.needBlock)
        {
            need.UnlockNumber = [record.needBlock];
            if (followerKind != null)
            {
                Log.Debug("CharacterControl::GetUpgradeMessage-> " + followerKind + " needs " + record.needBlock + " blocks");
            }
            all = false;
        }
        // The test on game matters for a record with no conditions and no needed blocks: nothing
        // above would have set all to false, yet there is no ledger to pay from.
        canLevelUp = all && game != null;
        return need;
    }

    /// <summary>Refreshes the upgrade panel while it is shown: (list, select the steered one, celebrate, kind, star).</summary>
    private void RefreshUpgradePanel(bool selectSteered, bool celebrate, KaijuType kind, int star)
    {
        var ui = UIManager.Current;
        var panel = ui?.GetUIBase(UIConfig.UpgradePanel);
        // A panel that is not shown needs no refresh, because OnNestView builds a new list when it
        // opens it.
        if (ui == null || panel == null || panel.CurrentStatus != UIStatus.Show)
        {
            return;
        }
        // The panel receives these values by position, in the same order as in OnNestView, so both
        // calls must change together.
        ui.UpdateUI(UIConfig.UpgradePanel, [GetUpgradeMessage(), selectSteered, celebrate, kind, star]);
    }

    // ---------------------------------------------------------------- nests

    private void EnterNestArea(UpgradeArea? area)
    {
        if (area == null || IsDie)
        {
            return;
        }
        if (area.upgradeType == UpgradeType.Follower)
        {
            // The selection is set here because NestEnter, OnNestView and UpgradeFollower work
            // with the nest's follower afterwards. A follower that is gone or dead ends the entry
            // before the InNest event is sent.
            follower = area.follower;
            if (follower == null || !follower.Character.Alive() || follower.Character.IsDie)
            {
                return;
            }
            follower.UpgradeEnbale(true);
        }
        curMonster?.PlayAttack(false);
        // OnNestView opens nothing while this is null, and the delayed check in NestEnter compares
        // against it to tell whether the same nest is still the current one.
        m_curUpgrade = area;
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.InNest, area.upgradeType, null);
    }

    /// <summary>The kaiju walked into a nest: game logic stops, the camera closes in and the upgrade panel opens.</summary>
    public void NestEnter(UpgradeType nestType)
    {
        m_uihomPanel ??= FindHomePanel();
        m_uihomPanel?.UpgradeShowOrHide(false);
        if (curMonster != null)
        {
            StopTurn();
            // Tweens still running on the body would compete with the turn started next.
            curMonster.Transform.KillTweens();
            curMonster.Transform.TweenRotate(new Vector3(0f, 150f, 0f), 0.5f);
        }
        // a follower's nest shows that follower: the others and the kaiju fade out
        var nestFollower = nestType == UpgradeType.Follower && follower != null && follower.Character.Alive() ? follower : null;
        DisappearOther(nestFollower?.FollowerType ?? KaijuType.MainKaiju);
        var game = Game;
        if (game != null)
        {
            game.m_bIsStopGameLogic = true;
        }
        (m_joystick ?? JoystickInput.Current).ResetEnable(false);
        Timer.DelayTimer(0.2f, () => m_bIsMoveForward = false, TimerType.Once, true);
        nestFollower?.SetTargetPos();
        var camera = CameraRig();
        if (camera == null)
        {
            // With no camera there is no arrival to wait for, so the panel opens straight away.
            OnNestView();
            return;
        }
        var arrived = new CallBack();
        arrived.AddListener(OnNestView);
        camera.CameraSwichAction(CameraStateDefs.Upgrade, [arrived]);
        if (nestFollower != null)
        {
            camera.UpdateUpgradeFraming(nestFollower.UpgradeViewBody);
        }
        else
        {
            FrameSteeredBody(camera);
        }
        // a camera move that replaced the upgrade view drops its callback: the panel opens anyway, or play would
        // stay stopped for good
        var nest = m_curUpgrade;
        Timer.DelayTimer(1.5f, () =>
        {
            // These tests tell whether the visit is still waiting for its panel. NestExit clears
            // the stop flag, entering another area replaces m_curUpgrade, and a panel opened by
            // the camera callback already has the status Show; in each case nothing is opened a
            // second time.
            if (ReferenceEquals(m_curUpgrade, nest) && Game is { m_bIsStopGameLogic: true }
                && UIManager.Current?.GetUIBase(UIConfig.UpgradePanel) is { CurrentStatus: not UIStatus.Show })
            {
                OnNestView();
            }
        }, TimerType.Once, true);
    }

    // the camera reached its upgrade view
    private void OnNestView()
    {
        if (m_curUpgrade == null)
        {
            return;
        }
        // Spawned items stay hidden for as long as the panel is up; NestExit calls this with false
        // to bring them back.
        ItemSpawn.Hidden(true);
        // in a follower's nest the panel opens on that follower, the one the camera shows
        var shown = m_curUpgrade is UpgradeArea { upgradeType: UpgradeType.Follower, follower: { } nestFollower }
            ? nestFollower.FollowerType
            : KaijuType.MainKaiju;
        UIManager.Current?.ShowUI(UIConfig.UpgradePanel, [GetUpgradeMessage(), true, false, shown, 0]);
        m_bIsMoveForward = false;
        curMonster?.PlayMove(false);
    }

    /// <summary>The upgrade panel was closed: play resumes and the camera goes back to following the kaiju.</summary>
    public void NestExit()
    {
        m_uihomPanel ??= FindHomePanel();
        m_uihomPanel?.UpgradeShowOrHide(true);
        var game = Game;
        if (game != null)
        {
            game.m_bIsStopGameLogic = false;
        }
        (m_joystick ?? JoystickInput.Current).ResetEnable(true);
        DisPlayAll();
        // UpdateCamera reads stage and star when the timer fires, so levels bought in the nest are
        // taken into account. The delay equals the 0.5 passed to the Gaming camera state below.
        Timer.DelayTimer(0.5f, UpdateCamera, TimerType.Once, true);
        UIManager.Current?.HideUI(UIConfig.UpgradePanel);
        ItemSpawn.Hidden(false);
        var camera = CameraRig();
        if (camera != null)
        {
            camera.ResetFollowTarget(cameraFollowTarget, false);
            camera.CameraSwichAction(CameraStateDefs.Gaming, [0.5f]);
        }
    }

    /// <summary>The panel selected an entry: the main kaiju (or its double) or a follower of the roster.</summary>
    public void SelectFollowerStatus(KaijuType type, long followerTag)
    {
        Log.Debug("SelectFollowerStatus " + type);
        // While a follower is steered, the main kaiju is represented by its double in the roster,
        // so choosing the main kaiju has to select FKaiju.
        if (type == KaijuType.MainKaiju && curLeaderKaiju != KaijuType.MainKaiju)
        {
            SelectRosterFollower(KaijuType.FKaiju);
            return;
        }
        // Here the chosen entry is the body the player steers. DisappearOther takes MainKaiju to
        // mean curMonster, whichever kind it shows, so that value is also right when the steered
        // follower was chosen.
        if (type == KaijuType.MainKaiju || type == curLeaderKaiju)
        {
            DisappearOther(KaijuType.MainKaiju);
            var camera = CameraRig();
            if (camera != null)
            {
                camera.ResetFollowTarget(cameraFollowTarget, false);
                FrameSteeredBody(camera);
            }
            // With no follower selected, UpgradeFollower returns without charging anything.
            follower = null;
            return;
        }
        SelectRosterFollower(type);
    }

    // the upgrade view of the body the player steers: the kaiju's view of its stage, or a grown follower's body
    // (steered in the kaiju's place) framed on its own size
    private void FrameSteeredBody(CameraCenter camera)
    {
        if (curLeaderKaiju != KaijuType.MainKaiju && curMonster != null && curMonster.restBody.IsValid)
        {
            // The rest body is measured unscaled, so it is multiplied by the height scale. The
            // absolute value keeps the size positive: a scale of -1.5 counts as 1.5.
            camera.UpdateUpgradeFraming(curMonster.restBody.Scaled(MathF.Abs(curMonster.Transform.LocalScale.Y)));
            return;
        }
        camera.UpdateUpgradePos(m_iCurStage, 1);
    }

    private void SelectRosterFollower(KaijuType kind)
    {
        // A kind missing from the roster, or one whose object is gone, leaves the earlier
        // selection and view as they were. Alive concerns the object and not health, so a dead
        // follower can still be selected.
        if (!typeFollowerDic.TryGetValue(kind, out var selected) || selected == null || !selected.Character.Alive())
        {
            return;
        }
        Log.Debug(selected.Character.SceneObject.Name);
        follower = selected;
        selected.UpgradeEnbale(true);
        selected.SetTargetPos();
        curMonster?.PlayAttack(false);
        CameraRig()?.UpdateUpgradeFraming(selected.UpgradeViewBody);
        // Fades out the steered body and the other living followers, and brings the chosen one
        // back if it had been faded.
        DisappearOther(kind);
        StopTurn();
        selected.Character.Transform.KillTweens();
        selected.Character.Transform.TweenRotate(new Vector3(0f, 150f, 0f), 0.5f);
    }
}
