/*
 * Checks the camera rig against a running headless game, with one PlayerRig and one CameraMgr
 * built afresh for each test case. A test moves or steers the character, advances frames through
 * the rig and compares the camera's position and Euler angles with worked values. Following starts
 * only with StartBattle, so nearly every test calls that first. Shop glides, the glide back and
 * TotalReset then switch CanFollow and the player's CanCtrl, which the later tests read as well.
 */
using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Camera;
using CashHaul.Game.Framework;
using CashHaul.Game.Player;
using CashHaul.Game.Tests.Player;

namespace CashHaul.Game.Tests.Camera;

/// <summary>The camera rig: follow at the start-up offset, glides to the shops and back, reset.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly PlayerRig rig = new();
    private readonly CameraMgr cam;

    /// <summary>
    /// The field initializer has already built the PlayerRig when this body runs. The holder must
    /// be placed before Init, since the tests expect its starting position as the offset.
    /// </summary>
    public CameraTests()
    {
        var holder = new SceneObject("CameraRig");
        holder.Transform.Position = new Vector3(0, 10, -8);
        holder.Transform.EulerAngles = new Vector3(50, 0, 0);
        cam = holder.AddComponent<CameraMgr>();
        cam.Init();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Compares by straight-line distance over the whole vector. Angles get no wrap-around, so
    /// 359.99 and 0 degrees would count as far apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_rig_keeps_its_start_up_offset_and_converges_behind_the_character()
    {
        Assert.Same(cam, CameraMgr.Instance);
        Near(new Vector3(0, 10, -8), cam.Offset);
        rig.Player.Position = new Vector3(3, 0, 4);
        rig.Step(100);
        Near(new Vector3(0, 10, -8), cam.Transform.Position); // not following before the battle

        rig.StartBattle();
        // A single frame, while the gap is still the full (3, 0, 4): the rig should move by (0.1,
        // 0, 0.133).
        rig.Host.Step(1f / 60f);
        // One 60th of a second closes a thirtieth of the gap.
        Near(new Vector3(0, 10, -8) + (new Vector3(3, 0, 4)) * (2f / 60f), cam.Transform.Position);
        rig.Step(400);
        Near(new Vector3(3, 10, -4), cam.Transform.Position);
        Near(new Vector3(50, 0, 0), cam.Transform.EulerAngles, 0.01f); // following never turns the rig
    }

    [Fact]
    public void A_frame_of_half_a_second_snaps_the_rig_onto_its_target()
    {
        rig.StartBattle();
        rig.Player.Position = new Vector3(-2, 0, 7);
        // The share closed is twice the frame time, so 0.5 s gives 1, the whole gap: (-2, 0, 7)
        // plus the offset is (-2, 10, -1).
        rig.Host.Step(0.5f);
        Near(new Vector3(-2, 10, -1), cam.Transform.Position);
    }

    [Theory]
    [InlineData(true, 0.94f, 3.07f, 1.37f)]
    [InlineData(false, 0.94f, 3.07f, -4.54f)]
    public void At_a_shop_the_rig_holds_its_viewpoint_however_the_character_moves(bool levelUp, float x, float y, float z)
    {
        rig.StartBattle();
        if (levelUp)
        {
            cam.MoveToLevelUp();
        }
        else
        {
            cam.MoveToShop();
        }
        rig.Step(13);
        // Were the rig still following, it would now head for (5, 10, -3), far from either
        // viewpoint.
        rig.Player.Position = new Vector3(5, 0, 5);
        rig.Step(50);
        Near(new Vector3(x, y, z), cam.Transform.Position);
        Near(new Vector3(40.823f, 50.372f, 0), cam.Transform.EulerAngles, 0.01f);
        Assert.False(cam.CanFollow);
    }

    [Fact]
    public void Gliding_back_ignores_steering_until_it_arrives_then_follows_and_the_next_drag_steers()
    {
        rig.StartBattle();
        rig.Proxy.OnRigTriggerEnter(new SceneObject("Shop") { Tag = "Shop" });
        rig.Step(30);
        Assert.False(PlayerMgr.Instance.CanCtrl);
        var standing = rig.Player.Position;

        cam.MoveBack();
        rig.Steer(100, 0);
        rig.Step(20);
        // Still gliding after 20 steps; the 6 further steps below bring it to its end.
        Assert.False(PlayerMgr.Instance.CanCtrl);
        Assert.Equal(standing, rig.Player.Position);
        rig.Step(6);
        Assert.True(PlayerMgr.Instance.CanCtrl);
        Assert.True(cam.CanFollow);
        Near(standing + cam.Offset, cam.Transform.Position);
        Near(new Vector3(50, 0, 0), cam.Transform.EulerAngles, 0.01f);

        rig.Steer(100, 0);
        rig.Step(20);
        Assert.True(rig.Player.Position.X > standing.X);
    }

    [Fact]
    public void A_reset_puts_the_rig_back_at_once_and_stops_following_until_the_next_battle()
    {
        rig.StartBattle();
        rig.Player.Position = new Vector3(4, 0, 4);
        rig.Step(10);
        cam.MoveToShop();
        rig.Step(5);
        cam.MoveBack(); // still gliding when the reset comes
        Send.SendMsg(SendType.TotalReset);
        Near(new Vector3(0, 10, -8), cam.Transform.Position);
        Near(new Vector3(50, 0, 0), cam.Transform.EulerAngles, 0.01f);
        // Control is taken away by hand so that a glide surviving the reset would show itself by
        // giving it back; 60 steps outlast the glide.
        PlayerMgr.Instance.SetCanCtrl(false);
        rig.Step(60);
        Near(new Vector3(0, 10, -8), cam.Transform.Position);
        Assert.False(cam.CanFollow);
        Assert.False(PlayerMgr.Instance.CanCtrl); // the cancelled glide gives nothing back

        rig.StartBattle();
        Assert.True(cam.CanFollow);
    }
}
