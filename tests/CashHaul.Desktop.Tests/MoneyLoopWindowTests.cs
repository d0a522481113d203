using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.UI;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The whole money loop in the real window, on the shipped main scene and its first level, steered
/// only through the real X pointer: press, drag towards a stack, wade through it, walk onto the
/// drop-off, release, and watch the gold counter count the sale up.
/// </summary>
[Collection("window")]
public sealed class MoneyLoopWindowTests
{
    [Fact]
    public void Dragging_to_a_stack_then_to_the_drop_off_sells_the_notes_for_gold_on_screen()
    {
        using var window = new WindowDriver(w => SceneBoot.Start(w, "Main"));
        window.PumpUntil(() => PlayerMgr.Instance.CanCtrl && PlayerMgr.Instance.GetPlayer() is not null, 600);
        var player = PlayerMgr.Instance.GetPlayer()!;
        var start = player.Position;
        var gold0 = CurrencyMgr.Instance.Gold;
        Assert.Equal(0, CapacityMgr.Instance.CurCapacity);

        // The nearest heap of the start room.
        var heap = BGMgr.Instance.moneyRoot!.GetChild(0).Children
            .OrderBy(h => Vector3.Distance(h.Position, start)).First();
        var taken = StackedUnits();

        window.Xdo($"mousemove --window {{w}} {WindowDriver.PressX} {WindowDriver.PressY}");
        window.Xdo("mousedown 1");
        // Wade back and forth across the heap, as a player does, until the pile holds a few notes.
        var across = Vector3.Normalize(heap.Position - start) * 1.8f;
        for (var pass = 0; pass < 8 && CapacityMgr.Instance.CurCapacity < 20; pass++)
        {
            var goal = heap.Position + (pass % 2 == 0 ? across : -across);
            window.Steer(player, () => goal, () => WindowDriver.Flat(player.Position - goal) < 0.5f || CapacityMgr.Instance.CurCapacity >= 20, 120);
        }
        window.Snapshot("loop-collected");
        var carried = CapacityMgr.Instance.CurCapacity;
        Assert.True(carried >= 20, $"carrying {carried} after wading through the heap");
        Assert.Equal(taken - StackedUnits(), carried);

        // On to the drop-off pad; the pointer stays down, as a finger would.
        var pad = BGMgr.Instance.bgGO!.Transform.Find("Shift")!;
        // The pile sways on the way: its top layer leans as the character turns and sets off.
        var sway = player.SceneObject.GetComponentInChildren<CashHaul.Game.Player.PileSway>()!;
        var lean = 0f;
        window.Steer(player, () => pad.Position, () =>
        {
            var now = sway.Spring.Offset(CashHaul.Game.Player.PileSpring.LAYERS - 1).Length();
            if (now > lean)
            {
                lean = now;
                window.Snapshot("loop-pile-sway");
            }
            return WindowDriver.Flat(player.Position - pad.Position) < 0.6f;
        }, 900);
        Assert.True(lean > 0.005f, $"the pile's top leaned at most {lean} on the way to the pad");
        window.Xdo("mouseup 1");
        window.Pump(12);
        window.Snapshot("loop-selling");
        var battle = (BattleWindow)WindowMgr.Instance.GetWindow(nameof(BattleWindow))!;
        window.PumpUntil(() => CapacityMgr.Instance.CurCapacity == 0, 1200);
        window.PumpUntil(() => battle.TxtMoney!.Text == CurrencyMgr.Instance.Gold.ToString(), 300);

        window.Snapshot("loop-sold");
        // Every unit that left a stack was sold for one gold, and the counter on screen says so.
        var sold = taken - StackedUnits();
        Assert.Equal(gold0 + sold, CurrencyMgr.Instance.Gold);
        Assert.Equal(0, CapacityMgr.Instance.CurCapacity);
        Assert.Equal(CurrencyMgr.Instance.Gold.ToString(), battle.TxtMoney!.Text);

        // In developer mode (the game's --dev) the key A tops the pile up by 100 units.
        window.World.DeveloperMode = true;
        window.Xdo("key --window {w} a");
        window.Pump(3);
        Assert.Equal(100, CapacityMgr.Instance.CurCapacity);
    }

    /// <summary>Units still standing in the level's stacks: notes left times each note's value.</summary>
    private static int StackedUnits() =>
        BGMgr.Instance.moneyRoot!.SceneObject.GetComponentsInChildren<MoneyStackProxy>()
            .Where(s => s.SceneObject.ActiveSelf)
            .Sum(s => s.Count * s.AddMoney);
}
