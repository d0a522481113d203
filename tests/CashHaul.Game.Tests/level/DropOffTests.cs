using System.Numerics;
using CashHaul.Game.Tests.Robustness;

namespace CashHaul.Game.Tests.Level;

/// <summary>The drop-off mat beside the car, walked on the way players do.</summary>
public sealed class DropOffTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cashhaul-dropoff-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The mat is 1.8 across and the character 0.7: with its centre up to 1.25 from the mat's, it
    // still stands on the mat's edge, facing out, its sensor further out still.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_character_that_stops_on_the_mat_edge_facing_out_sells_its_whole_load(float dx, float dz)
    {
        using var play = new PlaySession(Path.Combine(folder, "prefs.db"));
        // A full load, so the sale is still under way when the character reaches the edge.
        for (var i = 0; i < 4; i++)
        {
            play.TopUp();
            play.Host.Step(PlaySession.Dt);
        }
        Assert.Equal(400, play.Carried);
        var pad = play.DropOff;
        Assert.True(play.Walk(pad, 0.3f, 10f), "onto the mat");
        var outward = new Vector3(dx, 0f, dz);
        Assert.True(play.Walk(pad + 3f * outward, 0f, 3f, () => Vector3.Dot(play.Player.Position - pad, outward) >= 1.05f), "to the edge");
        Assert.InRange(Vector3.Dot(play.Player.Position - pad, outward), 1.05f, 1.25f);
        Assert.True(play.Carried > 0, "the sale should still be under way at the edge");

        play.Run(8f);
        Assert.Equal((400, 0), (play.Gold, play.Carried));
    }
}
