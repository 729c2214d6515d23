using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Player;

/// <summary>
/// A follower monster as the player's controller sees it. The controller creates followers from their templates,
/// keeps one per kind in its roster (<see cref="CharacterControl.typeFollowerDic"/>), upgrades, selects, fades and
/// stands them down through these members and nothing else. The follower classes implement it; each follower joins
/// the roster by calling <see cref="CharacterControl.AddFollower"/> from its <see cref="Init"/>.
/// </summary>
public interface IFollower
{
    /// <summary>The follower itself as a character: its node, its health and its death flag.</summary>
    CharacterBase Character { get; }

    /// <summary>Kind of this follower; its roster key (<see cref="KaijuType.FKaiju"/> for the main kaiju's double).</summary>
    KaijuType FollowerType { get; }

    /// <summary>
    /// Identity of this follower (its <c>m_tag</c>), part of its stored keys. A controller that creates a follower sets
    /// it before calling <see cref="Init"/>, so the stored rebirth countdown is read under the right key.
    /// </summary>
    long Tag { get; set; }

    /// <summary>The current level record, or none before <see cref="Init"/>.</summary>
    KaijuLevelData? LevelData { get; }

    /// <summary>The current record is the last of the follower's table.</summary>
    bool IsMaxLevel { get; }

    /// <summary>Current stage, 1 to 3.</summary>
    int CurStage { get; }

    /// <summary>Current star within the stage (3 at the last level).</summary>
    int CurStar { get; }

    /// <summary>How its body stands at its current star, in world units: what its upgrade view frames.</summary>
    BodyExtent UpgradeViewBody { get; }

    /// <summary>The follower is faded out.</summary>
    bool IsDisappear { get; }

    /// <summary>
    /// Sets the follower up with <paramref name="levelData"/> (<paramref name="ismaxLevel"/> when it is the table's
    /// last), re-parents it beside <paramref name="character"/>, joins its roster, and starts following after
    /// <paramref name="delay"/> seconds.
    /// </summary>
    void Init(CharacterControl character, KaijuLevelData levelData, bool ismaxLevel, float delay);

    /// <summary>Applies level <paramref name="lv"/> (the controller has already paid for it); may replace the follower by a new model.</summary>
    void UpgradeShow(int lv);

    /// <summary>Re-reads <see cref="CharacterControl.m_bIsGather"/>: followers keep closer while the player gathers them.</summary>
    void UpdateGatherStatus();

    /// <summary>Stops where it stands; the camera follows it (nest entry, selection in the upgrade panel).</summary>
    void SetTargetPos();

    /// <summary>Its nest or the upgrade panel selected it.</summary>
    void UpgradeEnbale(bool enable);

    /// <summary>Fades out over <paramref name="duration"/> seconds, then calls <paramref name="callBack"/>.</summary>
    void Disappear(float duration, CallBack? callBack);

    /// <summary>Fades in over <paramref name="duration"/> seconds, then calls <paramref name="callBack"/>.</summary>
    void DisPlay(float duration, CallBack? callBack);

    /// <summary>Stands down while the player steers its body: stops following and hides.</summary>
    void ReplaceHide();

    /// <summary>Comes back from <see cref="ReplaceHide"/> and follows again.</summary>
    void ReplaceShow();

    /// <summary>Uses the HUD head portrait of <paramref name="kaijuType"/> from now on.</summary>
    void ResetHeadUI(KaijuType kaijuType);

    /// <summary>Its portrait's leader mark on (the player steers this kind) or off.</summary>
    void ShowLeaderTip(bool enbale);
}

/// <summary>
/// The main kaiju's double: a follower that walks in the main kaiju's place while the player steers another kind,
/// carrying the main kaiju's health, attack and special look. The controller holds it in
/// <see cref="CharacterControl.sauroxFollower"/>.
/// </summary>
public interface ISauroxFollower : IFollower
{
    /// <summary>Takes the main kaiju's health, maximum health and attack when it is shown.</summary>
    void UpdateMesssage(int hp, int maxHp, int attack);

    /// <summary>Starts the special look and its timed skill (the main kaiju is at its special level).</summary>
    void SpecialUpgrade();

    /// <summary>Ends the special look; nothing when it is not special.</summary>
    void RecoverNormal();
}
