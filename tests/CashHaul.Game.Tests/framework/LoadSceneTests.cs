/*
 * Checks LoadSceneMgr.LoadScene in both of its modes against a Town scene written to temporary
 * resources. With true as the last argument the swap is finished when the call returns; with false
 * it runs on over frames that the host has to step. Each test opens its own host on those
 * resources, then reads the result from GameStateMgr and the host's scene.
 */
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;

namespace CashHaul.Game.Tests.Framework;

public sealed class LoadSceneTests : IDisposable
{
    private readonly TempResources res = new TempResources()
        .Write("Scenes/Town.json", """{ "name": "Town", "children": [ { "name": "Street" }, { "name": "Shop" } ] }""");

    public void Dispose() => res.Dispose();

    [Fact]
    public void A_synchronous_load_swaps_the_scene_and_switches_state_in_the_same_call()
    {
        using var host = res.Host();
        // Not marked to survive a scene change, so the swap has to destroy it.
        var old = new SceneObject("OldRoom");
        LoadSceneMgr.Instance.LoadScene("Town", GameState.Main, true);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.CurState);
        // Even the synchronous path goes through Loading before it reaches the target state.
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.PreState);
        Assert.False(old.IsAlive());
        Assert.NotNull(host.World.Scene.Find("Street"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_below_one_each_frame_then_switches()
    {
        using var host = res.Host();
        var keeper = new SceneObject("Keeper") { SurvivesSceneChange = true };
        keeper.AddComponent<CoDelegator>();
        var progress = new List<float>();
        Send.RegisterMsg(SendType.LoadingProgress, objs => progress.Add(LoadingProgressMessage.Read(objs).Progress));
        LoadSceneMgr.Instance.LoadScene("Town", GameState.Battle, false);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.CurState);
        host.RunFrames(10);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.CurState);
        Assert.NotEmpty(progress);
        // The upper bound is below 1, so a listener cannot take a progress value of 1 as the sign
        // that loading is done; the state change tells that.
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.999f));
        // Comparing with the sorted copy demands that progress never falls, while equal neighbours
        // are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.NotNull(host.World.Scene.Find("Shop"));
        Assert.True(keeper.IsAlive());
    }
}
