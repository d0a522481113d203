/*
 * Boots the game with chosen stored values and checks when the rating prompt opens, what its
 * buttons do and that it stays away afterwards. Boot seeds the level count and the optional
 * "IsFirst" flag, then runs half a second so that the battle start has happened when a test looks.
 * Open state is read from the window manager's list, while the window object itself is fetched by
 * name, even after closing. Each test owns its host and disposes it, since the managers are
 * reached through shared singletons.
 */
using CashHaul.Engine.Audio;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Services;
using CashHaul.Engine.Storage;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>The rating prompt: when the battle start opens it, that it opens once in the game's life, and its two buttons.</summary>
public sealed class RateTests
{
    /// <summary>
    /// Compared literally with the class name in the recorded native call.
    /// </summary>
    private const string RateClass = "com.aar.rate.RateUtils";

    /// <summary>
    /// Boots the game on the given level count, with "IsFirst" stored as given (null: never stored),
    /// on the headless SDKs or on <paramref name="platform"/>.
    /// </summary>
    private static HeadlessHost Boot(int logLevel, bool? isFirst = null, PlatformServices? platform = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("LogLevel", logLevel);
        // Null leaves the key out of the store altogether, which is a different case from a stored
        // true: HasKey tells them apart.
        if (isFirst is bool stored)
        {
            prefs.SetInt("IsFirst", stored ? 1 : 0);
        }
        var host = new HeadlessHost(new HostOptions { Scene = "Main", Preferences = prefs, Platform = platform });
        host.RunSeconds(0.5f);
        return host;
    }

    /// <summary>
    /// Returns the window whether or not it is open, but it must have been created; use PromptOpen
    /// to ask whether it is showing.
    /// </summary>
    private static RateWindow Window => Assert.IsType<RateWindow>(WindowMgr.Instance.GetWindow("RateWindow"));

    private static bool PromptOpen => WindowMgr.Instance.OpenList.Contains("RateWindow");

    private static void Tap(HeadlessHost host, Button button)
    {
        var centre = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.PointerDown(centre);
        host.Step(0.02f);
        host.PointerUp(centre);
        host.Step(0.02f);
    }

    [Theory]
    [InlineData(1, null, false)]
    [InlineData(2, null, true)] // a fresh install has never shown it
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(3, null, false)]
    [InlineData(12, null, false)]
    public void The_battle_start_opens_the_prompt_only_on_level_2_while_it_has_never_been_shown(int logLevel, bool? isFirst, bool opens)
    {
        using var host = Boot(logLevel, isFirst);

        // Boot already ran the battle start, so no further step is needed.
        Assert.Equal(opens, PromptOpen);
        // Opening clears the flag in the store; otherwise it stays as it was (absent on a fresh install).
        Assert.Equal(opens ? false : isFirst ?? true, LocalSave.GetBool("IsFirst", true));
        // The key exists if opening wrote it or the test stored it. On level 3 with null it stays
        // absent and the read above falls back to true; on level 2 with null it is present and
        // false.
        Assert.Equal(opens || isFirst is not null, LocalSave.HasKey("IsFirst"));
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.Contains("BattleWindow", WindowMgr.Instance.OpenList);
        // The window is fetched only in the opening cases, as the getter fails when there is no
        // such window.
        if (opens)
        {
            var win = Window;
            Assert.Equal("Modal", win.Transform.Parent!.SceneObject.Name);
            Assert.True(win.SceneObject.ActiveInHierarchy);
            Assert.NotNull(win.Mask);
        }
        Assert.Empty(host.Capture.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_button_clicks_and_closes_and_only_yes_asks_the_phone_for_the_rating_flow(bool yes)
    {
        using var host = Boot(2);
        var audio = (RecordingAudioDevice)host.World.Audio;
        var bridge = (RecordingNativeBridge)host.World.Systems.Platform.NativeBridge!;
        // Drops sounds played while booting, so the list below holds only what the tap caused.
        audio.OneShots.Clear();

        Tap(host, yes ? Window.BtnYes! : Window.BtnNo!);

        Assert.Equal(["Sound/click"], audio.OneShots.Select(s => s.Path));
        // The whole call list is compared, so "no" must leave the bridge untouched and "yes" must
        // call it exactly once.
        Assert.Equal(yes ? [new NativeCall(RateClass, "ShowRate")] : [], bridge.Calls);
        // The prompt leaves the open list with the tap itself. The hidden object, the released
        // mask and the emptied click lists are checked only after another half second.
        Assert.False(PromptOpen);
        host.RunSeconds(0.5f);
        Assert.False(Window.SceneObject.ActiveSelf);
        Assert.Null(Window.Mask);
        // Handlers left on the buttons would pile up if the window were opened again.
        Assert.Empty(Window.BtnYes!.OnClick);
        Assert.Empty(Window.BtnNo!.OnClick);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_shown_the_prompt_never_returns_whichever_button_closed_it(bool yes)
    {
        using var host = Boot(2);
        // Closing by either button must give the same result, because the flag was already cleared
        // when the prompt opened and not by the answer.
        Tap(host, yes ? Window.BtnYes! : Window.BtnNo!);
        host.RunSeconds(0.5f);

        // Level 2 played again: the retry path starts a new battle on the same count.
        BattleMgr.Instance.GameOver(false);
        host.RunSeconds(0.5f);
        // Reset comes before the switch to Battle so that the new battle starts from a cleared
        // one. The level count is then checked to be still 2, otherwise a missing prompt would
        // prove nothing.
        BattleMgr.Instance.Reset();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
        Assert.Equal(2, LevelMgr.Instance.LogLevel);
        Assert.False(PromptOpen);

        // Asked again directly for the listed level.
        RateMgr.Instance.ShowRateWindow(2);
        Assert.False(PromptOpen);
        Assert.False(LocalSave.GetBool("IsFirst", true));
    }

    [Fact]
    public void Reaching_level_2_through_the_next_level_button_opens_the_prompt_over_the_play_screen()
    {
        using var host = Boot(1);
        Assert.False(PromptOpen);
        // A won battle brings up the game over window, whose next button raises the count from 1
        // to 2.
        BattleMgr.Instance.GameOver(true);
        host.RunSeconds(0.5f);

        Tap(host, Assert.IsType<GameOverWindow>(WindowMgr.Instance.GetWindow("GameOverWindow")).BtnNext!);
        host.RunSeconds(0.5f);

        Assert.True(PromptOpen);
        // The exact list shows the order, play screen first and prompt after it, and that the game
        // over window has left.
        Assert.Equal(["BattleWindow", "RateWindow"], WindowMgr.Instance.OpenList);
        Assert.False(LocalSave.GetBool("IsFirst", true));
    }

    [Fact]
    public void Without_a_native_bridge_yes_still_closes_the_prompt()
    {
        // The with expression copies the headless services and removes only the bridge, so the
        // rest of the game boots as in the other tests.
        using var host = Boot(2, platform: PlatformServices.Headless() with { NativeBridge = null });
        Tap(host, Window.BtnYes!);
        Assert.False(PromptOpen);
        Assert.Empty(host.Capture.Messages(LogLevel.Exception));
    }
}
