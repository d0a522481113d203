using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Content;

/// <summary>
/// The shipped level templates, built from the real resources folder: the anchors and the door row
/// the level manager looks up, the three-deep money with its tags and stack kinds, solid walls,
/// and shop pads under the camera's two fixed shop views.
/// </summary>
public sealed class LevelTemplateTests
{
    // The camera's fixed shop viewpoints: mask shop and upgrade shop, both at the same angles.
    private static readonly Vector3 ShopViewAngles = new(40.823f, 50.372f, 0f);
    private static readonly Vector3 MaskShopView = new(0.94f, 3.07f, -4.54f);
    private static readonly Vector3 UpgradeShopView = new(0.94f, 3.07f, 1.37f);

    [Theory]
    [InlineData("Level/Level01")]
    public void The_level_loads_cleanly_with_every_anchor_and_the_door_row(string name)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;

        foreach (var path in new[] { "Shop/ShopPoint", "LevelUp/LevelUpPoint", "car/CollectPoint", "BG/door", "BG/money" })
        {
            Assert.True(level.Find(path) is not null, path);
        }
        Assert.Equal("Shop", level.Find("Shop")!.SceneObject.Tag);
        Assert.Equal("LevelUp", level.Find("LevelUp")!.SceneObject.Tag);
        foreach (var tag in new[] { "Shift", "Shop", "LevelUp" })
        {
            var pad = level.SceneObject.GetComponentsInChildren<Collider>().Single(c => c.SceneObject.Tag == tag);
            Assert.True(pad.IsTrigger, tag);
        }
        var walls = level.SceneObject.GetComponentsInChildren<Collider>().Where(c => c.SceneObject.Tag == "Wall").ToList();
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.False(w.IsTrigger));

        // Door row: doors with a leaf "door", safes named "Safe..." with their model and gold, and a
        // hidden worker's place at every child.
        var row = level.Find("BG/door")!;
        Assert.True(row.ChildCount >= 2);
        foreach (var child in row.Children)
        {
            var isSafe = child.SceneObject.Name.StartsWith("Safe", StringComparison.Ordinal);
            Assert.True(child.Find(isSafe ? "Safe" : "door") is not null, child.SceneObject.Name);
            var man = child.Find("OpenPoint/man");
            Assert.True(man is not null, child.SceneObject.Name);
            Assert.False(man!.SceneObject.ActiveSelf);
            if (isSafe)
            {
                var gold = StacksBelow(child.Find("GoldRoot")!);
                Assert.NotEmpty(gold);
                Assert.All(gold, s => Assert.Equal(MoneyType.Gold, s.GetComponent<MoneyStackProxy>()!.Type));
            }
        }
        Assert.Empty(Faults(host));
    }

    [Theory]
    [InlineData("Level/Level01")]
    public void The_money_is_three_deep_with_tiered_tags_stack_kinds_and_notes(string name)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;
        var money = level.Find("BG/money")!;

        foreach (var area in money.Children)
        {
            Assert.NotEmpty(area.Children);
            Assert.All(area.Children, heap => Assert.NotNull(heap.SceneObject.GetComponent<MoneyHeapProxy>()));
        }
        var stacks = StacksBelow(money);
        var tiers = new HashSet<string>();
        foreach (var o in stacks)
        {
            tiers.Add(o.Tag);
            Assert.Matches("^Money[123]$", o.Tag);
            var stack = o.GetComponent<MoneyStackProxy>();
            Assert.NotNull(stack);
            Assert.Equal(MoneyType.Money, stack!.Type);
            var collider = o.GetComponent<Collider>()!;
            Assert.True(collider.IsTrigger);
            // The heaps switch their stacks on when the character comes near; blocking stacks are the tall ones.
            Assert.False(collider.Enabled);
            Assert.Equal(o.Tag == "Money3" ? 9 : 0, o.Layer);
            Assert.True(o.Transform.ChildCount > 0);
            Assert.All(o.Transform.Children, note => Assert.Null(note.SceneObject.GetComponent<Collider>()));
        }
        Assert.Equal(["Money1", "Money2", "Money3"], tiers.Order());
        // The first room's heaps hold only ranks 0 and 1; the rooms behind it are richer.
        var first = money.GetChild(0).Children.SelectMany(heap => heap.Children)
            .Select(s => s.SceneObject.GetComponent<MoneyStackProxy>()!.Rank).ToList();
        Assert.InRange(money.GetChild(0).ChildCount, 2, 3);
        Assert.All(first, r => Assert.Contains(r, new[] { 0, 3 }));
        Assert.All(money.GetChild(0).Children, heap => Assert.InRange(heap.ChildCount, 3, 4));
        var rest = stacks.Skip(first.Count).Select(o => o.GetComponent<MoneyStackProxy>()!.Rank).ToList();
        Assert.NotEmpty(rest);
        Assert.True(rest.Max() > first.Max());
        Assert.Empty(Faults(host));
    }

    [Theory]
    [InlineData("Level/Level01", "Shop", false)]
    [InlineData("Level/Level01", "LevelUp", true)]
    public void Each_shop_pad_lies_where_its_camera_view_looks(string name, string pad, bool upgrade)
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 1 });
        var level = Load(name).Transform;

        var eye = new SceneObject("eye");
        eye.Transform.Position = upgrade ? UpgradeShopView : MaskShopView;
        eye.Transform.EulerAngles = ShopViewAngles;
        var forward = eye.Transform.Forward;
        Assert.True(forward.Y < 0);
        var ground = eye.Transform.Position + forward * (-eye.Transform.Position.Y / forward.Y);

        var point = level.Find(pad)!.Position;
        var flat = new Vector2(point.X - ground.X, point.Z - ground.Z);
        Assert.True(flat.Length() <= 1.5f, $"{pad} at {point}, view looks at {ground}");
        Assert.Empty(Faults(host));
    }

    private static SceneObject Load(string name) =>
        LocalAssetMgr.Instance.Load_Prefab(name)!.Instantiate(null, Vector3.Zero, Vector3.Zero)!;

    /// <summary>The third-level nodes below a money root (area, heap, stack), in child order.</summary>
    private static List<SceneObject> StacksBelow(Transform root) =>
        [.. root.Children.SelectMany(area => area.Children).SelectMany(heap => heap.Children).Select(s => s.SceneObject)];

    private static IReadOnlyList<string> Faults(HeadlessHost host) =>
        [.. host.Capture.Messages(LogLevel.Error), .. host.Capture.Messages(LogLevel.Exception), .. host.Capture.Messages(LogLevel.Warning)];
}
