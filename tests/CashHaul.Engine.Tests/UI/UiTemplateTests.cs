/*
 * Builds a window from a JSON template on disk and checks the widgets through the draw commands
 * they produce. The test writes the template into a temporary folder, opens an AssetStore on that
 * folder, hands the store to the world and instantiates the template under a canvas. Expected
 * rectangles are worked out by hand from the anchors, pivots and layout values in the JSON, so
 * changing the template means recomputing them.
 */
using System.Numerics;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using static CashHaul.Engine.Tests.UI.UiFixture;

namespace CashHaul.Engine.Tests.UI;

public sealed class UiTemplateTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. xUnit creates a new instance of the class for each test,
    /// so the folder lives for one test: made in the constructor and removed with its files in
    /// Dispose.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cashhaul-ui-" + Guid.NewGuid().ToString("N"));

    public UiTemplateTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_window_template_builds_placed_and_laid_out_widgets()
    {
        File.WriteAllText(Path.Combine(root, "Win_Shop.json"), """
            {
              "name": "Win_Shop",
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "CanvasGroup", "Alpha": 0.5 } ],
              "children": [
                {
                  "name": "Title",
                  "rect": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -40], "size": [600, 80] },
                  "components": [
                    { "type": "Label", "Text": "Shop", "FontSize": 60, "Alignment": "UpperCenter", "Bold": true, "Color": "#FFD700FF" },
                    { "type": "Shadow", "Distance": [2, -2] }
                  ]
                },
                {
                  "name": "List",
                  "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 1], "anchoredPosition": [0, 800], "size": [400, 600] },
                  "components": [ { "type": "VerticalLayoutGroup", "Spacing": 10, "Padding": { "Left": 20, "Top": 5 } } ],
                  "children": [
                    { "name": "Row0", "rect": { "size": [300, 100] }, "components": [ { "type": "Image", "FillMethod": "Horizontal", "FillAmount": 0.5 } ] },
                    { "name": "Row1", "rect": { "size": [300, 100] }, "components": [ { "type": "Image", "Sprite": "Atlas/UI/row", "Rounded": 16 } ] }
                  ]
                }
              ]
            }
            """);
        var store = new AssetStore(root);
        // The world gets the same store that loads the template.
        using var world = UnitWorld(new WorldSystems { Assets = store });
        var canvas = MakeCanvas("Normal");
        var window = store.LoadTemplate("Win_Shop")!.Instantiate(canvas.Transform)!;

        var title = window.Transform.Find("Title")!.SceneObject.GetComponent<RectTransform>()!;
        // The title hangs from the middle of the top edge by its upper centre: x = 375 - 300 = 75,
        // and its lower edge is 1334 - 40 - 80 = 1214 units up. CanvasRect counts upwards, unlike
        // the draw rectangles checked below.
        Near(new UiRect(75f, 1334f - 40f - 80f, 600f, 80f), title.CanvasRect);
        var list = new UiRenderer().Collect(world);
        // The Shadow component adds a second text command with the same words, so Single needs the
        // shadow filtered out.
        var text = list.Single(c => c.Kind == UiDrawKind.Text && !c.IsShadow);
        Assert.Equal("Shop", text.Text);
        Assert.True(text.Bold);
        // The colour in the template is opaque; the half comes from the CanvasGroup on the window,
        // the title's parent.
        Near(0.5f, text.Color.A);
        Assert.Equal(UiAlignment.UpperCenter, text.Alignment);
        Assert.Contains(list, c => c.IsShadow && c.Text == "Shop");

        // The rows sit under the list's top-left corner, padded and spaced.
        var row0 = list.Single(c => c.Source!.Name == "Row0");
        var row1 = list.Single(c => c.Source!.Name == "Row1");
        // The list's top is 800 units up, or 534 pixels down; the padding adds 5 there and 20 on
        // the left. The width is 150 and not 300 because the image is filled to one half.
        Near(new UiRect(20f, 1334f - 800f + 5f, 150f, 100f), row0.Rect);
        // The second row starts after the top padding, the first row and the spacing: 5 + 100 + 10
        // = 115. Half filling narrows only what is drawn of the first row, not its place in the
        // layout.
        Near(new UiRect(20f, 1334f - 800f + 115f, 300f, 100f), row1.Rect);
        Assert.Equal("Atlas/UI/row", row1.Sprite);
        Near(16f, row1.CornerRadius);
    }
}
