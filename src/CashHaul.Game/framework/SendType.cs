namespace CashHaul.Game.Framework;

/// <summary>The kinds of message on the bus; the payload of each is listed beside it.</summary>
public enum SendType
{
    /// <summary>Never sent.</summary>
    TimeUpdate = 1,
    /// <summary>float: scene-load progress below 1.</summary>
    LoadingProgress = 2,
    /// <summary>Never sent.</summary>
    SignChane = 3,
    /// <summary>int change of grade; int new grade.</summary>
    GradeChange = 4,
    /// <summary>int change; int current experience; int experience for the next grade.</summary>
    ExpChange = 5,
    /// <summary>int old gold; int new gold.</summary>
    GoldChange = 6,
    /// <summary>int change of score; int new score.</summary>
    ScoreChange = 7,
    /// <summary>Never sent.</summary>
    RoleChange = 8,
    /// <summary>int signed-in day count.</summary>
    SignDayChange = 9,
    /// <summary>int shop item id.</summary>
    TryUnLockItem = 10,
    /// <summary>ShopItemState: the item's new state.</summary>
    UnLockItemSuccess = 11,
    /// <summary>int item id now in use.</summary>
    UseItemChange = 12,
    /// <summary>int task id.</summary>
    TaskComplete = 13,
    /// <summary>TaskType whose value changed.</summary>
    TaskValueChange = 14,
    /// <summary>Empty.</summary>
    StartBattle = 15,
    /// <summary>Empty.</summary>
    TotalReset = 16,
    /// <summary>Empty.</summary>
    CapacityChange = 17,
    /// <summary>ShopType; bool show.</summary>
    EnableUI = 18,
    /// <summary>int mask id now worn.</summary>
    UseMaskChange = 19,
    /// <summary>int mask id.</summary>
    TryUnLockMask = 20,
    /// <summary>ShopItemState: the mask's new state.</summary>
    UnLockMaskSuccess = 21,
    /// <summary>int the upgrade's new level.</summary>
    UpgradeSuccess = 22,
    /// <summary>int upgrade id.</summary>
    TryLevelUp = 23,
    /// <summary>int price in gold.</summary>
    BuySth = 24,
    /// <summary>int old amount; int new amount; float old fill; float new fill.</summary>
    CurCapaciyChange = 25,
    /// <summary>int collect level.</summary>
    RefreshCollectSpeed = 26,
    /// <summary>Empty.</summary>
    OpenDoorLevelUp = 27,
    /// <summary>int model number of the mask in use.</summary>
    ChooseMask = 28,
    /// <summary>The page strip's pointer event.</summary>
    PageDown = 29,
    /// <summary>The page strip's pointer event.</summary>
    PageDrag = 30,
    /// <summary>The page strip's pointer event.</summary>
    PageUp = 31,
    /// <summary>int new page index.</summary>
    ChangePage = 32,
    /// <summary>SkillType of the pick-up entered.</summary>
    SetSkillUIData = 33,
    /// <summary>Empty.</summary>
    CloseProp = 34,
    /// <summary>SkillType granted.</summary>
    GetSkill = 35,
    /// <summary>SkillType granted.</summary>
    AddSkillUI = 36,
    /// <summary>The steering area's pointer event.</summary>
    CtrlDown = 37,
    /// <summary>The steering area's pointer event.</summary>
    CtrlDrag = 38,
    /// <summary>The steering area's pointer event.</summary>
    CtrlUp = 39,
    /// <summary>The scene object of the animation-event relay.</summary>
    CoinCountAnimEnd = 40,
    /// <summary>Empty.</summary>
    ResetCapacity = 41,
}
