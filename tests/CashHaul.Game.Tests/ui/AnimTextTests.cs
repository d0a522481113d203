/*
 * Steps a headless host by hand to check when a counting label jumps and when it animates. The
 * constructor builds one label with a "$" prefix and runs a frame before each test; the tests then
 * set targets and compare the text after exact time steps.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Game.UI;

namespace CashHaul.Game.Tests.UI;

/// <summary>The counting number: first and small changes jump, larger ones count over the animation time.</summary>
public sealed class AnimTextTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly AnimText text;

    public AnimTextTests()
    {
        text = new SceneObject("count").AddComponent<AnimText>();
        text.SetHeadStr("$");
        host.Step(0.01f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_target_jumps_a_larger_change_counts_and_a_small_one_jumps()
    {
        text.SetTarget(100);
        Assert.Equal("$100", text.Label.Text);

        // The label moves only with frames, linearly over 0.5 s: 100 + 100 * 0.25 / 0.5 = 150,
        // then 170 at 0.35 s, and 200 once the time has run out.
        text.SetTarget(200);
        Assert.Equal("$100", text.Label.Text);
        host.Step(0.25f);
        Assert.Equal("$150", text.Label.Text);
        host.Step(0.1f);
        Assert.Equal("$170", text.Label.Text);
        host.Step(0.2f);
        Assert.Equal("$200", text.Label.Text);

        // These two pairs pin the threshold: a difference of 3 jumps in either direction, while 4
        // counts and stands at 198 halfway.
        text.SetTarget(203);
        Assert.Equal("$203", text.Label.Text);
        text.SetTarget(200);
        Assert.Equal("$200", text.Label.Text);
        text.SetTarget(196);
        Assert.Equal("$200", text.Label.Text);
        host.Step(0.25f);
        Assert.Equal("$198", text.Label.Text);
        host.Step(0.25f);
        Assert.Equal("$196", text.Label.Text);
    }

    [Fact]
    public void After_being_hidden_the_next_change_jumps_again()
    {
        text.SetTarget(10);
        text.SetTarget(50);
        // A fifth of the 0.5 s has passed, so 10 + 40 / 5 = 18; hiding the label now interrupts a
        // count that is still running.
        host.Step(0.1f);
        Assert.Equal("$18", text.Label.Text);
        text.SceneObject.SetActive(false);
        text.SceneObject.SetActive(true);
        text.SetTarget(900);
        Assert.Equal("$900", text.Label.Text);
        Assert.Equal(900, text.CurValue);
        host.Step(0.1f);
        Assert.Equal("$900", text.Label.Text);
    }
}
