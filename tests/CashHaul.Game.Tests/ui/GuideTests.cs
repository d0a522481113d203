using System.Numerics;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Tests.Robustness;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>The guidance on the play screen as the game runs it: the marks, when they hide, and the hints told once.</summary>
public sealed class GuideTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-guide-").FullName;

    private string StorePath => Path.Combine(folder, "prefs.db");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static GuideView Guide => PlaySession.Screen.Transform.Find("Root/Guide")!.SceneObject.GetComponent<GuideView>()!;

    [Fact]
    public void The_hand_waits_for_the_first_steer_and_each_hint_shows_once_in_a_save_across_a_restart()
    {
        using (var play = new PlaySession(StorePath))
        {
            play.Run(1f);
            var hints = Guide.Hints!;
            Assert.True(hints.HandWanted);
            Assert.Equal(1f, hints.HandAlpha);
            // A tap is no steer: the hand stays.
            play.Tap(PlaySession.Screen.PlayerCtrlEvent!.SceneObject);
            play.Run(0.5f);
            Assert.True(hints.HandWanted);

            play.Walk(play.Player.Position + new Vector3(0f, 0f, 1.5f), 0.3f, 3f);
            play.Run(0.5f);
            Assert.False(hints.HandWanted);
            Assert.Equal(0f, hints.HandAlpha);
            Assert.Null(hints.Showing);

            for (var i = 0; i < 10 && !CapacityMgr.Instance.CheckFull(); i++)
            {
                play.TopUp();
            }
            play.Run(0.5f);
            Assert.Equal(FirstTimeHints.FULL_TEXT, hints.Showing);
            Assert.Equal(1f, hints.HintAlpha);
            play.Run(FirstTimeHints.HintSeconds + 1f);
            Assert.Null(hints.Showing);
            Assert.Equal(0f, hints.HintAlpha);

            // Emptied and filled again in the same run: told already.
            CapacityMgr.Instance.CurCapacity = 0;
            play.Run(0.2f);
            play.TopUp();
            CapacityMgr.Instance.CurCapacity = CapacityMgr.Instance.Capacity;
            play.Run(0.5f);
            Assert.Null(hints.Showing);
        }

        using var again = new PlaySession(StorePath);
        again.Run(1f);
        Assert.True(CapacityMgr.Instance.CheckFull());
        Assert.False(Guide.Hints!.HandWanted);
        Assert.Equal(0f, Guide.Hints.HandAlpha);
        Assert.Null(Guide.Hints.Showing);
        Assert.Equal(GoalKind.DropOff, Guide.Goal.Kind);
    }

    [Fact]
    public void Hints_line_up_one_after_another_and_one_due_while_a_shop_is_up_waits_for_it_to_close()
    {
        using var play = new PlaySession(StorePath);
        // A first steer sends the hand away; until then no hint shows over it.
        play.Walk(play.Player.Position + new Vector3(0f, 0f, 1.5f), 0.3f, 3f);
        CurrencyMgr.Instance.AddGold(100000);
        play.Run(0.5f);
        var hints = Guide.Hints!;
        // Empty-handed with gold to spend: the pad is the goal, and the hint says so.
        Assert.Equal(GoalKind.Upgrade, Guide.Goal.Kind);
        Assert.Equal(FirstTimeHints.UPGRADE_TEXT, hints.Showing);

        Assert.True(play.Walk(play.Level.Find("LevelUp")!.Position, 0.3f, 10f));
        // A load filled while the shop is up (a sale's notes would do it too).
        CapacityMgr.Instance.CurCapacity = CapacityMgr.Instance.Capacity;
        play.Run(FirstTimeHints.HintSeconds + 2f);
        Assert.NotNull(PlaySession.Screen.OpenShop);
        // The upgrade hint was cut short by the shop and the full-load one has not come on.
        Assert.Equal(0f, hints.HintAlpha);
        Assert.False(LocalSave.GetBool(FirstTimeHints.FULL_KEY));

        PlaySession.Screen.CloseOpenShop();
        play.Run(2f);
        Assert.Null(PlaySession.Screen.OpenShop);
        Assert.Equal(FirstTimeHints.UPGRADE_TEXT, hints.Showing);
        play.Run(FirstTimeHints.HintSeconds);
        Assert.Equal(FirstTimeHints.FULL_TEXT, hints.Showing);
        Assert.True(LocalSave.GetBool(FirstTimeHints.FULL_KEY));
    }

    [Fact]
    public void The_marks_hide_in_the_shop_view_while_another_window_is_up_and_while_paused_and_come_back_after()
    {
        using var play = new PlaySession(StorePath);
        play.Run(1f);
        var guide = Guide;
        Assert.Equal(GoalKind.Stack, guide.Goal.Kind);
        Assert.Equal(1f, guide.Visibility);
        Assert.True(guide.Marker!.ArrowAlpha > 0.5f, $"arrow at {guide.Marker.ArrowAlpha}");

        Assert.True(play.Walk(play.Level.Find("LevelUp")!.Position, 0.3f, 10f));
        play.Run(1f);
        Assert.NotNull(PlaySession.Screen.OpenShop);
        Assert.Equal(0f, guide.Visibility);
        Assert.Equal(0f, guide.Marker.ArrowAlpha);

        PlaySession.Screen.CloseOpenShop();
        play.Run(1.5f);
        Assert.Equal(1f, guide.Visibility);

        play.Host.World.SetPaused(true);
        play.Run(0.5f);
        Assert.Equal(0f, guide.Visibility);
        play.Host.World.SetPaused(false);
        play.Run(0.5f);
        Assert.Equal(1f, guide.Visibility);

        WindowMgr.Instance.OpenWindow(nameof(PropWindow));
        play.Run(0.5f);
        Assert.Equal(0f, guide.Visibility);
        WindowMgr.Instance.CloseWindow(nameof(PropWindow));
        play.Run(0.8f);
        Assert.Equal(1f, guide.Visibility);
    }
}
