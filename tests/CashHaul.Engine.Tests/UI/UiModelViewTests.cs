/*
 * Checks how a UiModelView, a rectangle of the interface that shows 3D models, is ordered,
 * clipped, faded, fitted and spun. The tests create a world first and then a Shop, whose objects
 * go into that world. They look at the result from two sides: UiRenderer.Collect gives the list of
 * draw commands, and UiModelView.Layout fills a list of parts whose matrices place the meshes in
 * the picture. Models narrows the first to model commands, and Extent turns a matrix of the second
 * into measurable corners.
 */
using System.Numerics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Rendering;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public class UiModelViewTests
{
    /// <summary>A card with a model view in it and an image drawn over both; the view holds one box.</summary>
    private sealed class Shop
    {
        /// <summary>
        /// Names no world, so a test must have created its own before it calls this. The order of
        /// creation matters too: siblings draw in the order they were added, which puts Back first
        /// and Over last.
        /// </summary>
        public Shop()
        {
            Canvas = MakeCanvas("Normal");
            Box(Canvas, "Back", 0, 0, 750, 1334);
            Card = Box(Canvas, "Card", 50, 100, 400, 300);
            // 200 x 150 units with its bottom-left corner at (100, 80) of the card.
            View = Box(Card, "View", 100, 80, 200, 150).AddComponent<UiModelView>();
            Model = new SceneObject("Model");
            // The model keeps its local pose under the view, so tests can move it with
            // LocalPosition alone.
            Model.Transform.SetParent(View.Transform, keepWorldPose: false);
            Mesh = Model.AddComponent<MeshRenderer>();
            Box(Canvas, "Over", 0, 0, 10, 10);
        }

        public Canvas Canvas { get; }

        public Image Card { get; }

        public UiModelView View { get; }

        public SceneObject Model { get; }

        public MeshRenderer Mesh { get; }
    }

    /// <summary>
    /// Collects afresh on each call, so a test can change the scene and ask again without stale
    /// commands.
    /// </summary>
    private static UiDrawCommand[] Models(World world) =>
        new UiRenderer().Collect(world).Where(c => c.Kind == UiDrawKind.Model).ToArray();

    /// <summary>The extent of a part's unit cube in the picture: min and max corners.</summary>
    private static (Vector3 Min, Vector3 Max) Extent(UiModelPart part)
    {
        // Starting from the opposite extremes lets the first corner replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on X, Y and Z: i = 5 (binary 101) gives (0.5,
            // -0.5, 0.5), so 0 to 7 visit all eight corners.
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = Vector3.Transform(corner, part.ToPicture);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Runs at two screen sizes because the expected rectangle depends on the canvas scale, which
    /// here is the width divided by 750.
    /// </summary>
    [Theory]
    [InlineData(750, 1334)]
    [InlineData(540, 960)]
    public void The_view_draws_after_what_came_before_its_node_and_before_what_follows_in_its_rectangle(int width, int height)
    {
        using var world = TestWorld.Create();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var shop = new Shop();
        // The caption is a UI child of the view's own node, next to the model, to show that the
        // model is drawn between the node's image and its UI children.
        var label = Node(shop.View, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 20)).AddComponent<Label>();
        label.Text = "Bandit";

        var list = new UiRenderer().Collect(world);
        Assert.Equal(
            // The node's own image lies under its model, its UI children over it.
            new[] { "Back:Rect", "Card:Rect", "View:Rect", "View:Model", "Caption:Text", "Over:Rect" },
            list.Select(c => $"{c.Source!.Name}:{c.Kind}").ToArray());
        var command = list.Single(c => c.Kind == UiDrawKind.Model);
        Assert.Same(shop.View, command.Model);
        Assert.Equal(UiDrawSpace.Screen, command.Space);
        // Canvas units (150, 180) to (350, 330), Y up, in pixels from the top-left corner.
        var s = width / 750f;
        // At 540 by 960 the scale is 0.72, so the rectangle starts at x = 108 and y = 960 - 237.6
        // = 722.4 and measures 144 by 108. The Y flip uses the top edge, 330, because a screen
        // rectangle starts at its upper corner.
        Near(new UiRect(150f * s, height - 330f * s, 200f * s, 150f * s), command.Rect, 1e-2f);
        Assert.False(command.HasClip);
        Near(1f, command.Color.A);
    }

    /// <summary>
    /// The expected numbers count one canvas unit as one pixel of a 750 by 1334 screen. Mask and
    /// group both sit on the card, the view's parent, so the command has to inherit them.
    /// </summary>
    [Fact]
    public void A_mask_above_clips_the_view_and_group_opacity_fades_it()
    {
        using var world = UnitWorld();
        var shop = new Shop();
        shop.Card.AddComponent<RectMask>();
        shop.Card.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The card covers units (50, 100) to (450, 400).
        var command = Assert.Single(Models(world));
        Assert.True(command.HasClip);
        Near(new UiRect(50f, 1334f - 400f, 400f, 300f), command.Clip);
        Near(0.5f, command.Color.A);

        // Scrolled wholly out of the card, the view draws nothing.
        shop.View.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500f, 80f);
        Assert.Empty(Models(world));
    }

    /// <summary>
    /// Goes through the ways to hide something, undoing one before trying the next, so that a
    /// single cause explains each empty result.
    /// </summary>
    [Fact]
    public void Hidden_views_and_hidden_parts_draw_nothing()
    {
        using var world = UnitWorld();
        var shop = new Shop();
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(shop.Model.Transform, keepWorldPose: false);
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        // A second renderer on the same object, switched off as a component, while the hidden
        // child is switched off as an object. Layout has to skip both and return only the first
        // mesh.
        var off = shop.Model.AddComponent<MeshRenderer>();
        off.Enabled = false;
        var parts = new List<UiModelPart>();

        Assert.True(shop.View.Layout(new Vector2(100, 100), parts) > 0f);
        Assert.Same(shop.Mesh, Assert.Single(parts).Renderer);

        shop.Model.SetActive(false);
        // With nothing to show the depth is 0, and the list still holding the earlier part has to
        // come back empty: Layout replaces the contents instead of adding to them.
        Assert.Equal(0f, shop.View.Layout(new Vector2(100, 100), parts));
        Assert.Empty(parts);

        shop.Model.SetActive(true);
        shop.View.Enabled = false;
        Assert.Empty(Models(world));
        shop.View.Enabled = true;
        shop.View.SceneObject.SetActive(false);
        Assert.Empty(Models(world));
        shop.View.SceneObject.SetActive(true);
        // Full transparency drops the command altogether instead of leaving one with zero alpha in
        // the list.
        shop.Card.AddComponent<CanvasGroup>().Alpha = 0f;
        Assert.Empty(Models(world));
    }

    [Fact]
    public void Renderers_under_a_view_belong_to_it_and_leave_the_world()
    {
        using var world = UnitWorld();
        var shop = new Shop();
        var deep = new SceneObject("Deep");
        deep.Transform.SetParent(shop.Model.Transform, keepWorldPose: false);
        var outside = new SceneObject("Outside");

        // The lookup climbs through the ancestors: deep is two levels below the view. The view's
        // own object counts as inside it, while the card above it does not.
        Assert.Same(shop.View, UiModelView.ViewOf(deep));
        Assert.Same(shop.View, UiModelView.ViewOf(shop.View.SceneObject));
        Assert.Null(UiModelView.ViewOf(outside));
        Assert.Null(UiModelView.ViewOf(shop.Card.SceneObject));

        // Taken out of the view, the model goes back to the world.
        shop.Model.Transform.SetParent(null);
        Assert.Null(UiModelView.ViewOf(deep));
    }

    [Fact]
    public void The_bounds_are_centred_and_fill_the_fit_of_the_tighter_side()
    {
        using var world = UnitWorld();
        var shop = new Shop();
        // A 1 x 2 x 1 post standing on the origin, seen in a 200 x 100 rectangle: height rules.
        shop.Mesh.Size = new Vector3(1f, 2f, 1f);
        shop.Mesh.Offset = new Vector3(0f, 1f, 0f);
        // Moves the model off centre, so that the symmetric extent expected below proves the
        // bounds were centred.
        shop.Model.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var parts = new List<UiModelPart>();

        // Width would allow 0.8 x 200 / 1 = 160 pixels a unit and height 0.8 x 100 / 2 = 40; the
        // smaller one wins, or the post would stick out.
        var depth = shop.View.Layout(new Vector2(200, 100), parts);
        var (min, max) = Extent(Assert.Single(parts));
        // 0.8 of 100 pixels for 2 units: 40 pixels a unit, centred on the picture.
        Near(new Vector3(-20f, -40f, -20f), min);
        Near(new Vector3(20f, 40f, 20f), max);
        // The post is one unit deep, so at 40 pixels a unit it reaches 20 pixels from the centre;
        // the returned depth has to cover that.
        Assert.True(depth >= 20f);

        shop.View.Fit = 0.5f;
        shop.View.Layout(new Vector2(200, 100), parts);
        // Half of 100 pixels for 2 units makes 25 pixels a unit, and the top lies one unit above
        // the centre.
        Near(25f, Extent(parts[0]).Max.Y);
    }

    [Fact]
    public void A_spinning_view_turns_on_unscaled_time_and_keeps_its_size()
    {
        using var world = UnitWorld();
        var shop = new Shop();
        shop.View.SpinSpeed = 90f;
        // Stops scaled time, so any turn must come from the unscaled clock.
        world.Time.TimeScale = 0f;
        var parts = new List<UiModelPart>();

        world.Frame(0.25f);
        world.Frame(0.25f);
        // Two frames of 0.25 s at 90 degrees a second make 45 degrees.
        Near(45f, shop.View.Angle, 1e-2f);
        shop.View.Layout(new Vector2(100, 100), parts);
        // Fitted to the circle the unit box sweeps (radius √½): 0.8 × 100 / √2 pixels a unit.
        var scale = 80f / MathF.Sqrt(2f);
        var corner = Vector3.Transform(new Vector3(0.5f, 0f, 0.5f), parts[0].ToPicture);
        // The corner lies √½ from the axis, and the 45 degree turn brings it exactly onto X. With
        // a scale of about 56.57 that is 40 pixels, which is 0.8 of the half width of 50.
        Near(new Vector3(MathF.Sqrt(0.5f) * scale, 0f, 0f), corner, 1e-2f);

        world.Frame(0.25f);
        world.Frame(0.25f);
        Near(90f, shop.View.Angle, 1e-2f);
        shop.View.Layout(new Vector2(100, 100), parts);
        // After a quarter turn the box is square to the view again and reaches only 0.5 x 56.57,
        // about 28.3 pixels. Fitting it anew to its current outline would give 40, and the model
        // would seem to pulse as it turns.
        Near(scale * 0.5f, Extent(parts[0]).Max.X, 1e-2f);
    }
}
