using System.Numerics;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using RenderCamera = CashHaul.Engine.Rendering.Camera;

namespace CashHaul.Game.Tests.Level;

/// <summary>
/// The sale's one running "+$" total over the car, on the shipped popup, in a 540 by 960 window
/// looked at by a camera placed for each case.
/// </summary>
public sealed class SaleTotalTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly LevelRig rig;
    private readonly RenderCamera camera;

    public SaleTotalTests()
    {
        static string Shipped(string path) => File.ReadAllText(Path.Combine(AssetStore.DefaultRoot, path));
        rig = new LevelRig(null, null, new Dictionary<string, string>
        {
            ["Prefab/Particle/coinCount.json"] = Shipped("Prefab/Particle/coinCount.json"),
        });
        camera = new SceneObject("Camera").AddComponent<RenderCamera>();
        Look(new Vector3(-4f, 2.5f, 1f));
    }

    public void Dispose() => rig.Dispose();

    private static ObjectPool Pool => ObjectPool.Instance;

    /// <summary>The camera 9 units back and 6 up from the point, looking at it: the point mid-screen.</summary>
    private void Look(Vector3 at)
    {
        camera.Transform.Position = at + new Vector3(0f, 6f, -9f);
        camera.Transform.LookAt(at);
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Step(Frame);
        }
    }

    /// <summary>The popup's text box on screen, in pixels: left, right, bottom, top.</summary>
    private (float L, float R, float B, float T) ScreenBox(SaleTotalPopup popup)
    {
        var (w, h) = (540, 960);
        var c = camera.WorldToScreenPoint(popup.Placed, w, h);
        var s = camera.WorldToScreenPoint(popup.Placed + camera.Transform.Right, w, h);
        var perUnit = Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(s.X, s.Y));
        var half = popup.HalfSize * perUnit;
        return (c.X - half.X, c.X + half.X, c.Y - half.Y, c.Y + half.Y);
    }

    [Fact]
    public void A_sale_shows_one_total_that_grows_then_fades_back_into_the_pool_and_the_next_sale_takes_it_again()
    {
        foreach (var total in new[] { 5, 10, 15, 400 })
        {
            BGMgr.Instance.ShowSaleTotal(total);
            Step();
        }
        var popup = BGMgr.Instance.SaleTotal!;
        var text = popup.SceneObject.GetComponentInChildren<WorldText>()!;
        Assert.Equal("+$400", text.Text);
        Assert.Equal(400, popup.Total);
        Assert.Equal("+$400", popup.Transform.Find("body/shade/outlineL")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Single(Pool.PoolTrans.Children.Concat([popup.Transform]).Distinct(), t => t.SceneObject.Name == "coinCount(Clone)" && t.SceneObject.ActiveSelf);

        // It stays readable a while after the last rise, then fades away.
        Step((int)(SaleTotalPopup.LINGER / Frame) - 2);
        Assert.True(text.Color.A > 0.99f);
        Step((int)(SaleTotalPopup.FADE / Frame / 2));
        Assert.InRange(text.Color.A, 0.05f, 0.95f);
        Step((int)(SaleTotalPopup.FADE / Frame) + 2);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Null(BGMgr.Instance.SaleTotal);
        Assert.Equal(1, Pool.ParkedCount("coinCount(Clone)"));

        BGMgr.Instance.ShowSaleTotal(7);
        Step();
        Assert.Same(popup, BGMgr.Instance.SaleTotal);
        Assert.Equal("+$7", text.Text);
        Assert.True(text.Color.A > 0.99f);
    }

    [Fact]
    public void Each_rise_punches_the_total_and_it_settles_back_to_its_size()
    {
        BGMgr.Instance.ShowSaleTotal(5);
        var popup = BGMgr.Instance.SaleTotal!;
        var body = popup.Transform.Find("body")!;
        Step(3);
        Assert.True(body.LocalScale.X > 1.05f, $"{body.LocalScale}");
        Step(15);
        Assert.Equal(Vector3.One, body.LocalScale);
        BGMgr.Instance.ShowSaleTotal(10);
        Step(3);
        Assert.True(body.LocalScale.X > 1.05f);
    }

    [Theory]
    [InlineData(9f, 0f)]   // the car far to the right of the view
    [InlineData(-9f, 0f)]  // far to the left
    [InlineData(0f, -9f)]  // below the bottom edge
    [InlineData(0f, 12f)]  // up under the counters
    public void The_total_stays_inside_the_safe_area_wherever_the_car_is_on_screen(float right, float up)
    {
        var car = BGMgr.Instance.collectPoint!.Position;
        // The camera looks away from the car so that the car sits near or past an edge.
        Look(car + camera.Transform.Right * -right + camera.Transform.Up * -up);
        BGMgr.Instance.ShowSaleTotal(123456);
        Step(2);
        var popup = BGMgr.Instance.SaleTotal!;
        var (l, r, b, t) = ScreenBox(popup);
        var margin = SaleTotalPopup.EDGE_MARGIN * 540f;
        Assert.True(l >= margin - 0.5f && r <= 540f - margin + 0.5f, $"x {l}..{r}");
        Assert.True(b >= margin - 0.5f && t <= 960f * (1f - SaleTotalPopup.TOP_BAND) + 0.5f, $"y {b}..{t}");
    }

    [Fact]
    public void The_total_keeps_off_the_character_standing_in_front_of_the_car()
    {
        var car = BGMgr.Instance.collectPoint!.Position;
        var character = new SceneObject("character");
        // Right under the spot: the spot lies on the character's body on screen.
        character.Transform.Position = new Vector3(car.X, 0f, car.Z);
        Look(car);
        BGMgr.Instance.ShowSaleTotal(250);
        var popup = BGMgr.Instance.SaleTotal!;
        popup.Avoid = character.Transform;
        Step(2);

        var feet = camera.WorldToScreenPoint(character.Transform.Position, 540, 960);
        var head = camera.WorldToScreenPoint(character.Transform.Position + Vector3.UnitY * SaleTotalPopup.CHARACTER_HEIGHT, 540, 960);
        var (l, r, b, t) = ScreenBox(popup);
        var spot = camera.WorldToScreenPoint(popup.Spot, 540, 960);
        Assert.InRange(spot.Y, feet.Y, head.Y); // without the rule it would sit on the character
        Assert.True(b >= head.Y || r <= feet.X - 20f || l >= feet.X + 20f, $"box {l}..{r} x {b}..{t}, character {feet} to {head}");
    }
}
