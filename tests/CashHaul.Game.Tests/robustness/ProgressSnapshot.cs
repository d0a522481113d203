using CashHaul.Game.Framework;
using System.Globalization;
using CashHaul.Engine.Scene;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// Everything the player owns or has changed, read off the running game (not the store) as one line
/// per fact, so that two snapshots compare with a readable difference: gold, the carried load, the
/// upgrades, masks and level, the door row with its safes, and every stack with what it shows.
/// </summary>
internal static class ProgressSnapshot
{
    public static List<string> Take()
    {
        var lines = new List<string>
        {
            $"gold {CurrencyMgr.Instance.Gold}",
            $"carried {CapacityMgr.Instance.CurCapacity}",
            $"capacity level {CapacityMgr.Instance.CapacityLevel}, capacity {CapacityMgr.Instance.Capacity}",
            $"collect level {UpgradeMgr.Instance.CollectLevel}, door-opening level {UpgradeMgr.Instance.OpenDoorLevel}",
            $"level {LevelMgr.Instance.Level}, levels played {LevelMgr.Instance.LogLevel}",
            $"mask in use {MaskMgr.Instance.UseItemId}, model {MaskMgr.Instance.GetInUse()}",
            $"worn mask index {PlayerMgr.Instance.CurMaskIndex}, has mask {PlayerMgr.Instance.HasMask}",
            $"door index {BGMgr.Instance.DoorIndex}",
        };
        lines.AddRange(UpgradeMgr.Instance.upgradeInfoList.Select(u => $"upgrade {u.refUpgrade.UpgradeID} level {u.level}"));
        lines.AddRange(MaskMgr.Instance.maskInfoList.Select(m => $"mask {m.refMask.MaskID} {m.itemState}"));

        var row = BGMgr.Instance.doorRoot!;
        for (var i = 0; i < row.ChildCount; i++)
        {
            var child = row.GetChild(i);
            if (child.SceneObject.GetComponent<SafeProxy>() is { } safe)
            {
                lines.Add($"safe {i} open {safe.IsOpen}, gold shown {safe.GoldRoot!.SceneObject.ActiveSelf}");
            }
            else
            {
                lines.Add($"door {i} leaf shown {child.Find("door")!.SceneObject.ActiveSelf}");
            }
        }
        foreach (var stack in BGMgr.Instance.bgGO!.GetComponentsInChildren<MoneyStackProxy>(includeInactive: true))
        {
            // A shown stack shows as many notes as it counts; a hidden one shows none.
            var shown = stack.SceneObject.ActiveSelf;
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{0} count {1}, {2}",
                stack.GetKey(), stack.Count, shown ? $"{stack.Transform.ChildCount} notes shown" : "hidden"));
        }
        return lines;
    }
}
