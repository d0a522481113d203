using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Framework;

/// <summary>
/// The kinds of message on the bus. Each kind's payload is written and read by one message type in
/// framework/bus/messages, which documents its fields.
/// </summary>
public enum SendType
{
    /// <summary>Never sent; carries nothing (<see cref="Signal"/>).</summary>
    TimeUpdate = 1,
    /// <summary>Payload: <see cref="LoadingProgressMessage"/>.</summary>
    LoadingProgress = 2,
    /// <summary>Never sent; carries nothing (<see cref="Signal"/>).</summary>
    SignChane = 3,
    /// <summary>Payload: <see cref="GradeChangeMessage"/>.</summary>
    GradeChange = 4,
    /// <summary>Payload: <see cref="ExpChangeMessage"/>.</summary>
    ExpChange = 5,
    /// <summary>Payload: <see cref="GoldChangeMessage"/>.</summary>
    GoldChange = 6,
    /// <summary>Payload: <see cref="ScoreChangeMessage"/>.</summary>
    ScoreChange = 7,
    /// <summary>Never sent; carries nothing (<see cref="Signal"/>).</summary>
    RoleChange = 8,
    /// <summary>Payload: <see cref="SignDayChangeMessage"/>.</summary>
    SignDayChange = 9,
    /// <summary>Payload: <see cref="TryUnLockItemMessage"/>.</summary>
    TryUnLockItem = 10,
    /// <summary>Payload: <see cref="UnLockItemSuccessMessage"/>.</summary>
    UnLockItemSuccess = 11,
    /// <summary>Payload: <see cref="UseItemChangeMessage"/>.</summary>
    UseItemChange = 12,
    /// <summary>Payload: <see cref="TaskCompleteMessage"/>.</summary>
    TaskComplete = 13,
    /// <summary>Payload: <see cref="TaskValueChangeMessage"/>.</summary>
    TaskValueChange = 14,
    /// <summary>Carries nothing (<see cref="Signal"/>).</summary>
    StartBattle = 15,
    /// <summary>Carries nothing (<see cref="Signal"/>).</summary>
    TotalReset = 16,
    /// <summary>Carries nothing (<see cref="Signal"/>).</summary>
    CapacityChange = 17,
    /// <summary>Payload: <see cref="EnableUIMessage"/>.</summary>
    EnableUI = 18,
    /// <summary>Payload: <see cref="UseMaskChangeMessage"/>.</summary>
    UseMaskChange = 19,
    /// <summary>Payload: <see cref="TryUnLockMaskMessage"/>.</summary>
    TryUnLockMask = 20,
    /// <summary>Payload: <see cref="UnLockMaskSuccessMessage"/>.</summary>
    UnLockMaskSuccess = 21,
    /// <summary>Payload: <see cref="UpgradeSuccessMessage"/>.</summary>
    UpgradeSuccess = 22,
    /// <summary>Payload: <see cref="TryLevelUpMessage"/>.</summary>
    TryLevelUp = 23,
    /// <summary>Payload: <see cref="BuySthMessage"/>.</summary>
    BuySth = 24,
    /// <summary>Payload: <see cref="CurCapacityChangeMessage"/>.</summary>
    CurCapaciyChange = 25,
    /// <summary>Payload: <see cref="RefreshCollectSpeedMessage"/>.</summary>
    RefreshCollectSpeed = 26,
    /// <summary>Carries nothing (<see cref="Signal"/>).</summary>
    OpenDoorLevelUp = 27,
    /// <summary>Payload: <see cref="ChooseMaskMessage"/>.</summary>
    ChooseMask = 28,
    /// <summary>Payload: <see cref="PointerMessage"/>.</summary>
    PageDown = 29,
    /// <summary>Payload: <see cref="PointerMessage"/>.</summary>
    PageDrag = 30,
    /// <summary>Payload: <see cref="PointerMessage"/>.</summary>
    PageUp = 31,
    /// <summary>Payload: <see cref="ChangePageMessage"/>.</summary>
    ChangePage = 32,
    /// <summary>Payload: <see cref="SetSkillUIDataMessage"/>.</summary>
    SetSkillUIData = 33,
    /// <summary>Carries nothing (<see cref="Signal"/>).</summary>
    CloseProp = 34,
    /// <summary>Payload: <see cref="GetSkillMessage"/>.</summary>
    GetSkill = 35,
    /// <summary>Payload: <see cref="AddSkillUIMessage"/>.</summary>
    AddSkillUI = 36,
    /// <summary>Payload: <see cref="PointerMessage"/>.</summary>
    CtrlDown = 37,
    /// <summary>Payload: <see cref="PointerMessage"/>.</summary>
    CtrlDrag = 38,
    /// <summary>Payload: <see cref="PointerMessage"/>.</summary>
    CtrlUp = 39,
    /// <summary>Payload: <see cref="CoinCountAnimEndMessage"/>. No longer sent: the sale's "+$" total goes back to the pool by itself.</summary>
    CoinCountAnimEnd = 40,
    /// <summary>Carries nothing (<see cref="Signal"/>).</summary>
    ResetCapacity = 41,
}
