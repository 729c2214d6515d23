using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Ads;

/// <summary>
/// The rewarded offers' records of the play scene, taken from the game data's ads table, and the keeping of their
/// timers: every second each offer's seconds waited go to "reward_" + tag + "enableData" (and, for an offer in
/// effect, its effect time to "reward_" + tag + "recordData"), so a wait goes on where it stopped after a restart.
/// One per play scene; it registers itself as <see cref="IAdsData.Registered"/> for the game manager.
/// </summary>
public class AdsData : Singleton<AdsData>, IAdsData
{
    public const string RecordData = "recordData";
    public const string EnableData = "enableData";

    /// <summary>The records by id.</summary>
    [NonCopied] public Dictionary<int, ADSMessage> adsMessageDic = new();

    // what each record last wrote, so an unchanged timer is not written again
    private readonly Dictionary<int, float> m_written = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        IAdsData.Registered = this;
        // the ads manager outlives the scene; the first play scene makes it
        SDKManager.Ensure();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(IAdsData.Registered, this))
        {
            IAdsData.Registered = null;
        }
        base.OnDestroyed();
    }

    /// <summary>The store key of the seconds waited by the offer of <paramref name="tag"/>.</summary>
    public static string EnableKey(ADSTag tag) => DataMgr.Reward + tag + EnableData;

    /// <summary>The store key of the effect time of the offer of <paramref name="tag"/>.</summary>
    public static string RecordKey(ADSTag tag) => DataMgr.Reward + tag + RecordData;

    /// <summary>The store key of the number of videos watched for the offer of <paramref name="tag"/>.</summary>
    public static string WatchedKey(ADSTag tag) => tag + "_SceneInteraction_AdsNumber";

    /// <summary>Takes the ads table from the game data and starts storing each record's timers every second.</summary>
    public void InitData()
    {
        adsMessageDic.Clear();
        m_written.Clear();
        var table = DataMgr.gd.adsmessage;
        foreach (var record in table)
        {
            if (record == null)
            {
                continue;
            }
            if (!adsMessageDic.TryAdd(record.AdsID, record))
            {
                Log.Warning("AdsData::InitData-> the ads table holds id " + record.AdsID + " twice; the first one is used");
                continue;
            }
            var kept = record;
            GameManager.perSecondUpdataAction.AddListener(() => SaveTimers(kept));
        }
    }

    /// <summary>The record with <paramref name="id"/>, or a fresh one.</summary>
    public ADSMessage GetADSMessage(int id) => adsMessageDic.TryGetValue(id, out var record) ? record : new ADSMessage();

    private void SaveTimers(ADSMessage record)
    {
        if (!m_written.TryGetValue(record.AdsID, out float last) || last != record.ads_timer)
        {
            Settings.SetFloat(EnableKey(record.aDSTag), record.ads_timer);
            m_written[record.AdsID] = record.ads_timer;
        }
        if (record.IsEffective)
        {
            Settings.SetFloat(RecordKey(record.aDSTag), record.effecttimer);
        }
    }
}
