/*
 * Plays one rewarded ad from loading to payout in the shared game window. Frames are pumped by
 * hand, and each wait gives up after a fixed number of them, so a stuck ad fails the test instead
 * of hanging it. The payout and the end of the countdown are both stamped from the world's clock,
 * and the gap between the two stamps is what the test measures.
 */
using ZorvGames;

namespace CashHaul.Desktop.Tests;

[Collection("window")]
public sealed class AdOverlayTests
{
    [Fact]
    public void A_rewarded_ad_shows_the_overlay_and_pays_out_a_tenth_of_a_second_after_its_countdown()
    {
        using var window = new WindowDriver(null);
        var app = DisplayFixture.App;
        var time = window.World.Time;
        // The house network answers in about a second and sometimes fails; the game retries with back-off.
        for (var i = 0; i < 1500 && !AdManager.Instance.IsRewardADReady(); i++)
        {
            window.Pump(1);
        }
        Assert.True(AdManager.Instance.IsRewardADReady(), "no rewarded ad loaded in time");

        double? paidAt = null;
        AdManager.Instance.ShowRewardAD("GetSkill", () => paidAt = time.RealtimeSinceStartup);
        window.Pump(3);
        Assert.True(app.Overlay.IsActive);
        var shot = window.Capture();
        var (r, g, b) = shot.At(10, shot.Height - 10);
        Assert.True(r < 40 && g < 40 && b < 60, $"the overlay should darken the game, read {r},{g},{b}");

        double? countdownEnded = null;
        // The loop ends on the frame that pays, so the countdown's end has to be noted in that
        // frame or earlier.
        for (var i = 0; i < 1000 && paidAt is null; i++)
        {
            window.Pump(1);
            if (countdownEnded is null && app.Overlay.Remaining <= 0f)
            {
                countdownEnded = time.RealtimeSinceStartup;
            }
        }
        Assert.NotNull(countdownEnded);
        Assert.NotNull(paidAt);
        Assert.InRange(paidAt.Value - countdownEnded.Value, 0.08, 0.3);
        app.Overlay.Close();
        window.Pump(3);
        Assert.False(app.Overlay.IsActive);
    }
}
