/*
 * Exercises the player through a PlayerRig world, calling the proxy or the manager directly or
 * sending messages on the bus. xUnit builds a new instance of the class for each test case, so
 * each starts with a fresh rig and an empty load, and Dispose tears the world down again. Results
 * are read from three places: the shown slots of the pile, the messages recorded in rig.Sent and
 * the calls recorded in rig.Links. Trigger contacts are made by calling OnRigTriggerEnter and
 * OnRigTriggerExit by hand, so those tests need no colliders or physics steps.
 */
using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Player;

/// <summary>The carried pile and its full marker, skill pick-ups and the walk onto a shop point.</summary>
public sealed class CarryTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// ActiveSelf is the face's own flag, so it tells the face apart even when the slot above it is
    /// hidden.
    /// </summary>
    private bool Face(int slot, string face) => rig.Slots.GetChild(slot).Find(face)!.SceneObject.ActiveSelf;

    [Fact]
    public void Taking_more_than_the_room_adds_only_the_room_and_raises_the_marker_just_above_the_pile()
    {
        // At capacity level 1 the limit is 400, so of the 3 units offered only 2 fit. Each shown
        // slot stands for 5 units: 400 / 5 = 80 slots, the top one at index 79.
        CapacityMgr.Instance.CurCapacity = 398;
        PlayerMgr.Instance.AddCapacity(3, MoneyType.Money);
        Assert.Equal(400, rig.Carried);
        Assert.Equal(80, rig.ShownSlots);
        Assert.True(rig.Full.ActiveSelf);
        var top = rig.Slots.GetChild(79).Position.Y;
        Assert.Equal(top + 0.08f, rig.Full.Transform.LocalScale.Y, 4);

        PlayerMgr.Instance.AddCapacity(5, MoneyType.Money); // full: nothing changes
        Assert.Equal(400, rig.Carried);
    }

    [Fact]
    public void The_top_slot_shows_the_face_of_the_money_taken_last_and_lower_slots_keep_theirs()
    {
        rig.Proxy.AddCapacity(10, MoneyType.Money);
        rig.Proxy.AddCapacity(4, MoneyType.Gold); // 14: still two slots, the second turns gold
        Assert.Equal(2, rig.ShownSlots);
        Assert.True(Face(0, "money2") && !Face(0, "gold"));
        Assert.True(Face(1, "gold") && !Face(1, "money2"));
        // 14 + 6 = 20 units make four slots. The two new ones, 2 and 3, take the money face, while
        // slot 1 keeps the gold it was given before.
        rig.Proxy.AddCapacity(6, MoneyType.Money);
        Assert.Equal(4, rig.ShownSlots);
        Assert.True(Face(1, "gold"));
        Assert.True(Face(3, "money2") && !Face(3, "gold"));
        Assert.False(rig.Full.ActiveSelf);
        Assert.Equal(3, rig.Proxy.GetMaxIndex());
    }

    [Fact]
    public void A_new_character_shows_the_stored_load_and_the_top_slot_index_follows_hidden_slots()
    {
        // 23 units show 23 / 5 = 4 whole slots; the remaining 3 units show none. All of it is
        // gold, so a money2 face after the reset proves that the amount is restored but the faces
        // are not.
        rig.Proxy.AddCapacity(23, MoneyType.Gold);
        Send.SendMsg(SendType.TotalReset);
        rig.Step();
        Assert.Equal(23, rig.Carried);
        Assert.Equal(4, rig.ShownSlots);
        Assert.True(Face(3, "money2") && !Face(3, "gold")); // the template's faces
        Assert.Equal(3, rig.Proxy.GetMaxIndex());
        // Slots 1 to 3 are still on, yet the answer drops from 3 to -1: a gap at the bottom
        // counts, not the highest slot shown.
        rig.Slots.GetChild(0).SceneObject.SetActive(false);
        Assert.Equal(-1, rig.Proxy.GetMaxIndex());
    }

    [Fact]
    public void A_pick_up_offers_its_skill_leaving_closes_the_offer_and_a_grant_after_leaving_gives_nothing()
    {
        var pickup = new SceneObject("iconSkill(Clone)") { Tag = "AdSkill" };
        rig.Links.Offers[pickup] = SkillType.Capacity;
        rig.Proxy.OnRigTriggerEnter(pickup);
        Assert.Same(pickup, rig.Proxy.CurInSkill);
        Assert.Contains(rig.Sent, m => m.Kind == SendType.SetSkillUIData && (SkillType)m.Payload[0] == SkillType.Capacity);

        rig.Proxy.OnRigTriggerExit(pickup);
        Assert.Contains(rig.Sent, m => m.Kind == SendType.CloseProp && m.Payload.Length == 0);
        // The exit has already let go of the pick-up, so this grant has nothing to act on: no
        // announcement, no SkillGet, and the object stays in the world.
        Send.SendMsg(SendType.GetSkill, [SkillType.Capacity]);
        Assert.DoesNotContain(rig.Sent, m => m.Kind == SendType.AddSkillUI);
        Assert.Empty(rig.Links.TakenPickups);
        Assert.True(pickup.ActiveSelf);
    }

    [Theory]
    [InlineData(SkillType.Speed)]
    [InlineData(SkillType.Power)]
    [InlineData(SkillType.Capacity)]
    public void A_grant_on_a_pick_up_takes_it_once_announces_the_skill_and_applies_it(SkillType type)
    {
        var pickup = new SceneObject("iconSkill(Clone)") { Tag = "AdSkill" };
        rig.Proxy.OnRigTriggerEnter(pickup);
        // CheckSkill must already say yes when the grant arrives, as the speed expected below
        // depends on the running skill. No offer is registered for this pick-up, so the skill
        // applied comes from the message and not from PickupSkill.
        rig.Links.Running.Add(type);
        Send.SendMsg(SendType.GetSkill, [type]);
        Send.SendMsg(SendType.GetSkill, [type]); // a second grant finds no pick-up
        Assert.Equal([pickup], rig.Links.TakenPickups);
        Assert.False(pickup.ActiveSelf);
        Assert.Equal(1, ObjectPool.Instance.ParkedCount("iconSkill(Clone)"));
        Assert.Single(rig.Sent, m => m.Kind == SendType.AddSkillUI && (SkillType)m.Payload[0] == type);
        // Speed lifts 5 to 7.5, while the other two skills leave it alone. PowerCalls stays at 1
        // for Power although two grants were sent.
        Assert.Equal(type == SkillType.Speed ? 7.5f : 5f, rig.Proxy.MoveSpeed);
        Assert.Equal(type == SkillType.Power ? 1 : 0, rig.Links.PowerCalls);
    }

    [Fact]
    public void A_pick_up_that_vanished_under_the_open_offer_still_grants_but_is_parked_only_once()
    {
        var pickup = new SceneObject("iconSkill(Clone)") { Tag = "AdSkill" };
        rig.Proxy.OnRigTriggerEnter(pickup);
        // The proxy still holds the pick-up here because no exit was sent. The grant must count,
        // yet not park the object again: an object parked twice could be handed out to two users.
        ObjectPool.Instance.Recycle(pickup, false); // its own countdown ran out; no exit comes
        Send.SendMsg(SendType.GetSkill, [SkillType.Power]);
        Assert.Equal(1, ObjectPool.Instance.ParkedCount("iconSkill(Clone)"));
        Assert.Single(rig.Sent, m => m.Kind == SendType.AddSkillUI);
        Assert.Null(rig.Proxy.CurInSkill);
    }

    [Fact]
    public void The_skill_effects_follow_their_skill()
    {
        PlayerMgr.Instance.RefreshFX(SkillType.Speed, true);
        PlayerMgr.Instance.RefreshFX(SkillType.Capacity, true);
        Assert.True(rig.Player.Find("man/FxSpeed")!.SceneObject.ActiveSelf);
        Assert.True(rig.Player.Find("Ctrl/FxCapacity")!.SceneObject.ActiveSelf);
        Assert.False(rig.Player.Find("man/FxPower")!.SceneObject.ActiveSelf);
        PlayerMgr.Instance.RefreshFX(SkillType.Speed, false);
        Assert.False(rig.Player.Find("man/FxSpeed")!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("LevelUp", ShopType.LevelUp)]
    [InlineData("Shop", ShopType.MaskShop)]
    public void A_shop_point_takes_control_walks_the_character_onto_its_spot_and_opens_the_panel_on_arrival(string tag, ShopType shop)
    {
        var spot = new SceneObject("spot");
        spot.Transform.Position = new Vector3(2, 0, 3);
        // Both points share one spot, so the two cases differ only in the tag and in the shop type
        // that the panel message must carry.
        rig.Links.LevelUpPoint = spot.Transform;
        rig.Links.ShopSpot = spot.Transform;
        rig.Proxy.AddCapacity(10, MoneyType.Money);
        rig.StartBattle();
        rig.Steer(100, 0);
        rig.Step(5);
        var trail = rig.Player.Find("Ctrl/FxMoney")!.SceneObject.GetComponent<Engine.Animation.Particles>()!;
        Assert.True(trail.IsEmitting);

        var point = new SceneObject(tag) { Tag = tag };
        rig.Proxy.OnRigTriggerEnter(point);
        Assert.False(PlayerMgr.Instance.CanCtrl);
        Assert.False(rig.Proxy.IsMove);
        Assert.False(trail.IsEmitting);
        rig.Drag(270, 900); // ignored while in the shop
        // 20 frames of 0.02 s are 0.4 s, too early for the panel; 6 more make 0.52 s, by which
        // time the walk must have ended exactly on the spot. A change to the walk's duration has
        // to keep to these bounds or move them.
        rig.Step(20);
        Assert.DoesNotContain(rig.Sent, m => m.Kind == SendType.EnableUI);
        rig.Step(6);
        Assert.Equal(new Vector3(2, 0, 3), rig.Player.Position);
        Assert.Equal(180f, rig.Yaw, 2);
        var open = Assert.Single(rig.Sent, m => m.Kind == SendType.EnableUI);
        Assert.Equal(shop, (ShopType)open.Payload[0]);
        Assert.Equal(true, open.Payload[1]);

        rig.Proxy.OnRigTriggerExit(point); // walking off the point after the shop closed
        // No frame is stepped after the exit, so the exit handler itself must restart the trail.
        Assert.True(trail.IsEmitting);
    }
}
