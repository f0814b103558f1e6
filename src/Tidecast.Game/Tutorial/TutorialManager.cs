using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.PluginManaged.Analytics;

namespace Tidecast.Game.TutorialGuide;

/// <summary>
/// Reads and advances the tutorial progress of the profile: the guided first catch, then the one-time starter
/// reward. Every change is saved at once.
/// </summary>
public sealed class TutorialManager : SceneSingleton<TutorialManager>
{
    public const string MessageTarget = "target";

    StateMachine<Data.Tutorial.State>? m_fsm;
    Dictionary<string, object> m_message = new();
    /// <summary>The hand-pointer overlay template; built in code by the tutorial overlay.</summary>
    public Func<Transform, GameObject>? tutorialPrefab;
    GameObject? m_curTutorial;

    static Data.Tutorial record => DataManager.instance.user.tutorial;

    public override void Init()
    {
        m_fsm ??= StateMachine<Data.Tutorial.State>.Initialize(this);
    }

    public Data.Tutorial.State GetState() => record.state;

    public bool IsTutorial() => record.state != Data.Tutorial.State.Complete;

    public bool IsCanReceive() => record.state == Data.Tutorial.State.FightComplete && !record.isReceive;

    public IReadOnlyDictionary<string, object> message => m_message;

    public void ChangeState(Data.Tutorial.State state, Dictionary<string, object>? message = null)
    {
        record.state = state;
        m_message = message ?? new Dictionary<string, object>();
        Init();
        // Reported before the machine enters the state: an enter handler that moves on at once (FightStart)
        // must not report its successor first.
        if (state != Data.Tutorial.State.Complete) UtilAnalytics.TurorialProgress(state.ToString());
        m_fsm!.ChangeState(state);
        DataManager.instance.SaveData();
    }

    // Entering the tutorial fight moves straight on: the saved state after the fight began is FightComplete.
    void FightStart_Enter() => ChangeState(Data.Tutorial.State.FightComplete);

    /// <summary>Grants the starter reward once; <paramref name="chestId"/> is the area-1 chest of the reward's chest row.</summary>
    public bool ReceiveReward(out int chestId)
    {
        chestId = 0;
        if (!IsCanReceive()) return false;
        var user = DataManager.instance.user;
        var tb = TBManager.instance;
        foreach (var row in tb.GetTutorialRewards().Values)
        {
            var type = tb.GetItemType(row.itemTypeId);
            if (type == null) continue;
            switch (type.type)
            {
                case TBItemType.ItemType.Ruby: user.userInfo.ruby += row.itemCount; break;
                case TBItemType.ItemType.Gold: user.userInfo.gold += row.itemCount; break;
                case TBItemType.ItemType.FishSizeUp:
                case TBItemType.ItemType.SpeedUp:
                case TBItemType.ItemType.Sonar:
                case TBItemType.ItemType.LuckyUp:
                case TBItemType.ItemType.MultiHook:
                    var buff = FindBuffRow(type.type);
                    if (buff != null) user.itemBuffGroup.AddItem(new ItemBuff(buff.id, row.itemCount));
                    break;
                case TBItemType.ItemType.Chest:
                    var chest = tb.GetChest(row.chestGradeId, 1);
                    if (chest != null) chestId = chest.id;
                    break;
            }
        }
        record.isReceive = true;
        DataManager.instance.SaveData();
        return true;
    }

    static TBItemBuff? FindBuffRow(TBItemType.ItemType kind)
    {
        foreach (var b in TBManager.instance.GetItemBuffs().Values)
            if (b.itemType?.type == kind) return b;
        return null;
    }

    /// <summary>Shows the hand pointer under <paramref name="parent"/> at a world placement.</summary>
    public GameObject? LoadUi(Transform parent, Vector3 handPosition, Vector3 handAngles)
    {
        if (tutorialPrefab == null) return null;
        var overlay = tutorialPrefab(parent);
        var hand = overlay.transform.FindDeep("hand") ?? overlay.transform;
        hand.position = handPosition;
        hand.eulerAngles = handAngles;
        overlay.transform.SetParent(parent, true);
        overlay.transform.SetAsLastSibling();
        return overlay;
    }

    public void ShowSingleTouch(Transform target) => m_curTutorial = target.parent == null ? null : LoadUi(target.parent, target.position, target.eulerAngles);
    public void ShowHookTouch(Transform target) => ShowSingleTouch(target);

    public void Hide()
    {
        if (m_curTutorial != null && !m_curTutorial.isDestroyed) m_curTutorial.SetActive(false);
    }
}
