/*
 * Checks how HeadlessHost treats the systems that its ConfigureSystems callback leaves behind. The
 * callback gets a set already filled by the host, so a caller can null an entry, which makes the
 * constructor throw, or wrap one, which puts the caller's object into the frame in its place.
 * StoreFolder gives the refusal test a store path that a second host can then open.
 */
using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Tests.Storage;

namespace CashHaul.Engine.Tests.Hosting;

/// <summary>The systems a host builds for its world, and what a caller may change in them.</summary>
public sealed class HostSystemsTests
{
    [Theory]
    [InlineData("input", "an input system")]
    [InlineData("physics", "a physics system")]
    [InlineData("animation", "an animation system")]
    [InlineData("assets", "an asset store")]
    public void A_host_left_without_a_system_it_needs_refuses_to_start_and_holds_nothing(string dropped, string named)
    {
        using var folder = new StoreFolder();
        void Drop(WorldSystems s)
        {
            switch (dropped)
            {
                case "input": s.Input = null; break;
                case "physics": s.Physics = null; break;
                case "animation": s.Animation = null; break;
                // A new row needs its own case here, since an unmatched name drops the asset
                // store.
                default: s.Assets = null; break;
            }
        }

        var refused = Assert.Throws<InvalidOperationException>(() =>
            new HeadlessHost(new HostOptions { StorePath = folder.StorePath, ConfigureSystems = Drop }));

        Assert.Contains(named, refused.Message);
        Assert.Null(World.Current);
        // Neither the save's lock nor its file is kept by the host that did not start.
        using var again = new HeadlessHost(new HostOptions { StorePath = folder.StorePath });
        Assert.NotNull(again.World.Physics);
    }

    [Fact]
    public void A_wrapped_input_runs_each_frame_and_the_hosts_pointer_still_reaches_the_ui()
    {
        var frames = 0;
        using var host = new HeadlessHost(new HostOptions
        {
            ConfigureSystems = s => s.Input = new CountingInput(s.Input!, () => frames++),
        });

        host.PointerDown(new Vector2(10f, 10f));
        host.RunFrames(3);

        Assert.Equal(3, frames);
        Assert.True(host.Ui.IsPressed);
    }

    private sealed class CountingInput(IInputSystem inner, Action counted) : IInputSystem
    {
        public void Dispatch(World world)
        {
            counted();
            // Forwarding keeps the host's own input system working behind the wrapper; without
            // this call its Dispatch would not run.
            inner.Dispatch(world);
        }
    }
}
