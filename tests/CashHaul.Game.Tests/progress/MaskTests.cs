/*
 * Checks that the shop's messages, the state of each mask row, the face shown on the character and
 * the saved keys agree. Setting UseItemId marks the worn row, TryUnLockMask buys one, and
 * ChooseMask passes the index from GetInUse to the character. That index is the mask's place among
 * the children of the mask object, with -1 for the bare face. The first tests use a ProgressRig,
 * while the restart test runs the Main scene in two hosts that share one preferences store.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.Storage;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Progress;

/// <summary>Buying, choosing and wearing masks, and the choice surviving a restart.</summary>
public sealed class MaskTests
{
    private static MaskMgr Masks => MaskMgr.Instance;

    private static ShopItemState[] States => [.. Masks.maskInfoList.Select(m => m.itemState)];

    /// <summary>
    /// Puts the face first and the masks after it, so mask index i is found at position i + 1.
    /// </summary>
    private static bool[] Shown(Transform character)
    {
        var mask = character.Find("man/head/mask")!;
        return [character.Find("man/head/face")!.SceneObject.ActiveSelf, .. mask.Children.Select(c => c.SceneObject.ActiveSelf)];
    }

    [Fact]
    public void Fresh_install_wears_the_default_face_and_buying_while_another_is_worn_moves_the_worn_state()
    {
        using var rig = new ProgressRig();
        Assert.All(States, s => Assert.Equal(ShopItemState.Lock, s));
        Assert.Equal(-1, Masks.GetInUse());
        Assert.Equal([true, false, false, false], Shown(rig.Player));

        // The shop's order for a purchase: wear it first, then buy it.
        Masks.UseItemId = 2003;
        Send.SendMsg(SendType.TryUnLockMask, [2003]);
        Send.SendMsg(SendType.ChooseMask, [Masks.GetInUse()]);
        Masks.UseItemId = 2004;
        Send.SendMsg(SendType.TryUnLockMask, [2004]);
        Send.SendMsg(SendType.ChooseMask, [Masks.GetInUse()]);

        // Rows 2001 to 2004 in order. Wearing 2004 moved 2003 from InUse to CanUse, so a bought
        // mask stays available when another replaces it.
        Assert.Equal([ShopItemState.Lock, ShopItemState.Lock, ShopItemState.CanUse, ShopItemState.InUse], States);
        // UseMaskChange leads each group because setting UseItemId sends it. The purchase then
        // finds its row already worn and reports InUse, not CanUse.
        Assert.Equal(
            ["UseMaskChange 2003", "BuySth 450", "UnLockMaskSuccess InUse", "UseMaskChange 2004", "BuySth 800", "UnLockMaskSuccess InUse"],
            rig.Sent.Where(s => s.Kind is SendType.UseMaskChange or SendType.BuySth or SendType.UnLockMaskSuccess).Select(s => s.Kind + " " + s.Payload[0]));
        Assert.Equal([false, false, false, true], Shown(rig.Player));
        // Row 2001 has no mask object, so 2002 is index 0 and 2004 is index 2.
        Assert.Equal(2, LocalSave.GetInt("CurMaskIndex"));
        Assert.True(LocalSave.GetBool("HasMask"));
        Assert.Equal(1, LocalSave.GetInt("Mask2003"));

        // The "no mask" row worn: the default face again, and the player's last mask keys stay.
        Masks.UseItemId = 2001;
        Send.SendMsg(SendType.ChooseMask, [Masks.GetInUse()]);
        Assert.Equal(-1, Masks.GetInUse());
        Assert.Equal([true, false, false, false], Shown(rig.Player));
        Assert.Equal(2, LocalSave.GetInt("CurMaskIndex"));
        Assert.True(LocalSave.GetBool("HasMask"));
        Assert.Empty(rig.Faults());
    }

    [Fact]
    public void A_mask_id_no_row_has_is_reported_and_changes_nothing()
    {
        using var rig = new ProgressRig();
        Send.SendMsg(SendType.TryUnLockMask, [2999]);
        // The unknown id is logged as a fault, and no BuySth goes out for it.
        Assert.Contains("MaskInfo is null:2999", rig.Faults());
        Assert.Empty(rig.Heard(SendType.BuySth));
        Assert.All(States, s => Assert.Equal(ShopItemState.Lock, s));
    }

    [Fact]
    public void The_shipped_character_wears_the_chosen_mask_again_after_a_restart()
    {
        // Carries the choice from one host to the next; the first host is disposed before the
        // second is created.
        var prefs = new MemoryPreferences();
        using (var first = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = prefs }))
        {
            first.RunFrames(3);
            Assert.Equal(-1, Masks.GetInUse());
            Assert.True(Shown(PlayerMgr.Instance.GetPlayer()!)[0]);
            Masks.UseItemId = 2004;
            Send.SendMsg(SendType.TryUnLockMask, [2004]);
            Send.SendMsg(SendType.ChooseMask, [Masks.GetInUse()]);
            // Worn without being bought, which sets it apart from 2004: after the restart this one
            // is InUse and 2004 is CanUse.
            Masks.UseItemId = 2006;
            Send.SendMsg(SendType.ChooseMask, [Masks.GetInUse()]);
            Assert.Equal([false, false, false, false, false, true, false, false, false], Shown(PlayerMgr.Instance.GetPlayer()!));
            first.RunFrames(1);
        }

        using var second = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = prefs });
        second.RunFrames(3);
        // Keyed by id, so the checks do not depend on the order of the rows.
        var states = Masks.maskInfoList.ToDictionary(m => m.refMask.MaskID, m => m.itemState);
        Assert.Equal(ShopItemState.InUse, states[2006]);
        Assert.Equal(ShopItemState.CanUse, states[2004]);
        Assert.Equal(ShopItemState.Lock, states[2005]);
        // Counting from 2002 at index 0, 2006 is index 4 and so position 5 in the array below.
        Assert.Equal(4, Masks.GetInUse());
        Assert.Equal([false, false, false, false, false, true, false, false, false], Shown(PlayerMgr.Instance.GetPlayer()!));
        Assert.Empty(second.Capture.Messages(Engine.Diagnostics.LogLevel.Error));
        Assert.Empty(second.Capture.Messages(Engine.Diagnostics.LogLevel.Exception));
    }
}
