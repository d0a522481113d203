/*
 * Covers the two pieces placed behind a window's content: the dimming backdrop, which the manager
 * lends from a reusable list, and the EmptyClose child, which closes its window when tapped. Each
 * test writes its window templates through WindowKit first and calls Start afterwards, then drives
 * the manager and lets time pass with Run. Sibling order is checked throughout, since later
 * siblings are drawn in front and so decide what is dimmed.
 */
using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class WindowBackdropTests : IDisposable
{
    private readonly WindowKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Gives the sibling drawn directly beneath the window. The window must not be the first child,
    /// or the index would be -1.
    /// </summary>
    private static Transform Behind(BaseWindow win) => win.Transform.Parent!.GetChild(win.Transform.GetSiblingIndex() - 1);

    [Fact]
    public void A_masked_window_gets_a_backdrop_right_behind_it_and_the_next_one_reuses_it()
    {
        kit.Window("WindowProbeA", """ "windowType": "Modal", "mask": true, "closeAnimType": "Alpha", "animTime": 0.2 """)
            .Window("WindowProbeB", """ "windowType": "Modal", "mask": true """)
            .Window("WindowProbeC", """ "windowType": "Modal" """);
        kit.Start();
        // C opens first so that the backdrop made for A has a window to cover.
        kit.Mgr.OpenWindow<WindowProbeC>();
        kit.Mgr.OpenWindow<WindowProbeA>();
        var a = kit.Win("WindowProbeA");
        var behind = Behind(a);
        Assert.Equal("Mask", behind.SceneObject.Name);
        Assert.True(behind.SceneObject.ActiveSelf);
        Assert.Same(a.Mask!.ItemGO, behind.SceneObject);
        Assert.Equal(UIMaskState.Use, a.Mask.State);
        // The window opened before it stays behind the backdrop, so it is dimmed too.
        Assert.Same(kit.Win("WindowProbeC").Transform, behind.Parent!.GetChild(behind.GetSiblingIndex() - 1));

        kit.Mgr.CloseWindow<WindowProbeA>();
        // Closing has only started: the backdrop stays until the 0.2 s animation ends, which the
        // 0.3 s run below outlasts.
        Assert.True(behind.SceneObject.ActiveSelf);
        kit.Run(0.3f);
        Assert.False(behind.SceneObject.ActiveSelf);
        Assert.Null(a.Mask);

        kit.Mgr.OpenWindow<WindowProbeB>();
        var b = kit.Win("WindowProbeB");
        Assert.Same(behind, Behind(b));
        // The list still holds one item, so B was given the backdrop that A returned.
        Assert.Single(kit.Mgr.MaskItemViewList);
        Assert.True(behind.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_masked_windows_open_together_each_have_their_own_backdrop()
    {
        kit.Window("WindowProbeA", """ "mask": true """).Window("WindowProbeB", """ "mask": true """);
        kit.Start();
        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Mgr.OpenWindow<WindowProbeB>();
        var a = kit.Win("WindowProbeA");
        var b = kit.Win("WindowProbeB");
        Assert.Equal(2, kit.Mgr.MaskItemViewList.Count);
        // A backdrop in use is not shared, so the second window makes the list grow to two.
        Assert.NotSame(a.Mask!.ItemGO, b.Mask!.ItemGO);
        Assert.Same(a.Mask.ItemGO.Transform, Behind(a));
        Assert.Same(b.Mask.ItemGO.Transform, Behind(b));
    }

    [Fact]
    public void Reopening_during_the_close_animation_keeps_its_one_backdrop()
    {
        kit.Window("WindowProbeA", """ "mask": true, "closeAnimType": "Scale", "animTime": 0.4 """);
        kit.Start();
        kit.Mgr.OpenWindow<WindowProbeA>();
        var a = kit.Win("WindowProbeA");
        // Kept in a local because the window drops its reference once the backdrop is returned,
        // and the end of the test still inspects it.
        var lent = a.Mask!;
        kit.Mgr.CloseWindow<WindowProbeA>();
        // Only 0.1 s of the 0.4 s animation has passed, so the window reopens while partly scaled
        // down.
        kit.Run(0.1f);
        kit.Mgr.OpenWindow<WindowProbeA>();
        // This runs past the moment when the interrupted close would have finished; a leftover
        // animation would hide the window or leave it at the wrong scale.
        kit.Run(0.5f);
        Assert.True(a.HasOpen);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Same(lent, a.Mask);
        Assert.Single(kit.Mgr.MaskItemViewList);
        Assert.Same(lent.ItemGO.Transform, Behind(a));
        kit.Mgr.CloseWindow<WindowProbeA>();
        kit.Run(0.5f);
        Assert.Equal(UIMaskState.None, lent.State);
        Assert.False(lent.ItemGO.ActiveSelf);
    }

    [Fact]
    public void A_close_on_empty_window_has_one_backdrop_child_that_closes_it_when_tapped()
    {
        kit.Window("WindowProbeA", """ "windowType": "Modal", "closeOnEmpty": true, "mask": true """);
        kit.Start();
        var a = kit.Win("WindowProbeA");
        var close = Assert.Single(a.Transform.Children, c => c.SceneObject.Name == "EmptyClose");
        // Index 0 puts the closing child behind the Root panel, so the panel gets the taps that
        // land on it.
        Assert.Equal(0, close.GetSiblingIndex());
        Assert.Same(a.EmptyClose, close.SceneObject);

        kit.Mgr.OpenWindow<WindowProbeA>();
        kit.Run(0.1f);
        // A tap on the panel in the middle (540 × 960 window) does not close it.
        kit.Tap(new Vector2(270, 480));
        Assert.True(a.HasOpen);
        // This point near the corner lies outside the centred panel, so the tap reaches the
        // closing child.
        kit.Tap(new Vector2(40, 60));
        Assert.False(a.HasOpen);
        Assert.Empty(kit.Mgr.OpenList);

        kit.Mgr.OpenWindow<WindowProbeA>();
        // Reopening must reuse the closing child; a second one would be stacked on every open.
        Assert.Single(a.Transform.Children, c => c.SceneObject.Name == "EmptyClose");
        kit.Tap(new Vector2(500, 900));
        Assert.False(a.HasOpen);
    }
}
