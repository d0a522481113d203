using CashHaul.Engine.Assets;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>
/// Loaded templates share the trees they nest and repeat: what an override changes must show in
/// that one place only, references must find their own copy, and the cost of expanding must follow
/// the size of the result.
/// </summary>
public class TemplateSharingTests
{
    private const string Note = """
        {
          "name": "note",
          "components": [ { "type": "FieldProbe", "Count": 1, "Anchor": "txt", "Link": "txt" } ],
          "children": [ { "name": "txt", "components": [ { "type": "LinkProbe", "Label": "original" } ] } ]
        }
        """;

    private const string Pair = """
        { "name": "pair", "children": [ { "template": "Parts/Note", "name": "A" }, { "template": "Parts/Note", "name": "B" } ] }
        """;

    private static SceneObject At(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"nothing at '{path}'");

    private static int CountObjects(Transform t) => 1 + t.Children.Sum(CountObjects);

    private static void AssertPlainNote(SceneObject note)
    {
        var probe = note.GetComponent<FieldProbe>()!;
        var txt = At(note, "txt");
        Assert.Equal(1, probe.Count);
        Assert.True(txt.ActiveSelf);
        Assert.Equal("original", txt.GetComponent<LinkProbe>()!.Label);
        Assert.Same(txt.Transform, probe.Anchor);
        Assert.Same(txt.GetComponent<LinkProbe>(), probe.Link);
    }

    [Fact]
    public void An_override_deep_in_a_shared_tree_changes_that_place_only_and_every_copy_keeps_its_own_wiring()
    {
        using var fx = new ResourceFixture();
        fx.Write("Parts/Note.json", Note).Write("Parts/Pair.json", Pair).Write("Board.json", """
            {
              "name": "board",
              "children": [
                { "template": "Parts/Pair", "name": "P1",
                  "overrides": {
                    "A/txt": { "active": false, "components": { "LinkProbe": { "Label": "changed" } } },
                    "B": { "components": { "FieldProbe": { "Count": 7 } } }
                  } },
                { "template": "Parts/Pair", "name": "P2" },
                { "template": "Parts/Pair", "name": "row", "repeat": { "count": 3, "name": "row{0}" },
                  "overrides": { "B/txt": { "tag": "Row" } } }
              ]
            }
            """);

        var board = fx.Load("Board").Instantiate()!;

        // Counted ahead over the shared tree, made in full: 1 + 2 pairs + 3 rows, each pair 1 + 2 × 2.
        Assert.Equal(26, fx.Load("Board").NodeCount);
        Assert.Equal(26, CountObjects(board.Transform));

        var changed = At(board, "P1/A/txt");
        Assert.False(changed.ActiveSelf);
        Assert.Equal("changed", changed.GetComponent<LinkProbe>()!.Label);
        Assert.Same(changed.Transform, At(board, "P1/A").GetComponent<FieldProbe>()!.Anchor);
        Assert.Equal(7, At(board, "P1/B").GetComponent<FieldProbe>()!.Count);
        Assert.Same(At(board, "P1/B/txt").Transform, At(board, "P1/B").GetComponent<FieldProbe>()!.Anchor);
        AssertPlainNote(At(board, "P2/A"));
        AssertPlainNote(At(board, "P2/B"));
        for (var i = 0; i < 3; i++)
        {
            AssertPlainNote(At(board, $"row{i}/A"));
            Assert.Equal("Row", At(board, $"row{i}/B/txt").Tag);
            Assert.Same(At(board, $"row{i}/B/txt").Transform, At(board, $"row{i}/B").GetComponent<FieldProbe>()!.Anchor);
        }

        // The templates nested are untouched by what was done to their copies.
        var pair = fx.Load("Parts/Pair").Instantiate()!;
        AssertPlainNote(At(pair, "A"));
        AssertPlainNote(At(pair, "B"));
        Assert.Equal("Untagged", At(pair, "B/txt").Tag);
        AssertPlainNote(fx.Load("Parts/Note").Instantiate()!);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void A_reference_starts_from_the_nearest_instance_of_the_file_it_was_written_in()
    {
        using var fx = new ResourceFixture();
        // Both the outer file's root and the inner one are notes: a note's own references must
        // find the txt of their own note, the outer file's must start from the outer root.
        fx.Write("Parts/Note.json", Note).Write("Parts/Wrap.json", """
            { "template": "Parts/Note", "name": "wrap", "overrides": { "": { "components": { "FieldProbe": { "Target": "txt" } } } } }
            """).Write("Outer.json", """
            {
              "template": "Parts/Note", "name": "outer",
              "overrides": { "": { "components": { "FieldProbe": { "Slots": ["inner", "inner/txt"] } } } },
              "children": [ { "template": "Parts/Wrap", "name": "inner" } ]
            }
            """);

        var outer = fx.Load("Outer").Instantiate()!;

        var outerProbe = outer.GetComponent<FieldProbe>()!;
        var innerProbe = At(outer, "inner").GetComponent<FieldProbe>()!;
        Assert.Same(At(outer, "txt").Transform, outerProbe.Anchor);
        Assert.Equal([At(outer, "inner").Transform, At(outer, "inner/txt").Transform], outerProbe.Slots);
        Assert.Same(At(outer, "inner/txt").Transform, innerProbe.Anchor);
        Assert.Same(At(outer, "inner/txt"), innerProbe.Target);
        Assert.Same(At(outer, "inner/txt").GetComponent<LinkProbe>(), innerProbe.Link);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void The_work_counted_includes_the_children_a_copy_takes_over_to_change_one_of_them()
    {
        using var fx = new ResourceFixture();
        fx.Write("Parts/Wide.json", """{ "name": "wide", "children": [ { "name": "cell", "repeat": { "count": 10000 } } ] }""")
            .Write("Five.json", $$"""
                { "name": "five", "children": [ {{string.Join(", ", Enumerable.Range(0, 5).Select(i => $$"""
                    { "template": "Parts/Wide", "name": "w{{i}}", "overrides": { "cell": { "tag": "Changed{{i}}" } } }
                    """))}} ] }
                """);
        fx.Load("Parts/Wide");
        var before = fx.Store.ExpansionWork;

        var five = fx.Load("Five");

        // Each override copies the nested root, its list of ten thousand children and the first cell.
        Assert.InRange(fx.Store.ExpansionWork - before, 5 * 10_000, 5 * 10_000 + 100);
        var built = five.Instantiate()!;
        for (var i = 0; i < 5; i++)
        {
            var cells = At(built, $"w{i}").Transform.Children;
            Assert.Equal((10_000, $"Changed{i}", "Untagged"), (cells.Count, cells[0].SceneObject.Tag, cells[1].SceneObject.Tag));
        }
        Assert.All(fx.Load("Parts/Wide").Instantiate()!.Transform.Children, c => Assert.Equal("Untagged", c.SceneObject.Tag));
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Finding_what_references_point_at_among_many_siblings_costs_in_proportion_to_the_tree()
    {
        using var fx = new ResourceFixture();
        // Ten thousand copies each point at the last of them, and a hundred probes on the root do
        // too; one more points at a name two siblings share, which means the first of them.
        var probes = string.Join(", ", Enumerable.Repeat("""{ "type": "FieldProbe", "Anchor": "s9999" }""", 100));
        fx.Write("Wide.json", $$"""
            {
              "name": "wide",
              "components": [ {{probes}}, { "type": "FieldProbe", "Target": "s5" } ],
              "children": [
                { "name": "s", "repeat": { "count": 10000, "name": "s{0}" }, "components": [ { "type": "FieldProbe", "Anchor": "s9999" } ] },
                { "name": "s5", "tag": "Second" }
              ]
            }
            """);

        var wide = fx.Load("Wide").Instantiate()!;

        var last = At(wide, "s9999").Transform;
        Assert.All(wide.Transform.Children.Take(10000), c => Assert.Same(last, c.SceneObject.GetComponent<FieldProbe>()!.Anchor));
        var onRoot = wide.GetComponents<FieldProbe>();
        Assert.All(onRoot.Take(100), p => Assert.Same(last, p.Anchor));
        Assert.Equal(("s5", "Untagged"), (onRoot[100].Target!.Name, onRoot[100].Target!.Tag));
        // Looking each of them up along the siblings would take some ten thousand steps each.
        Assert.InRange(fx.Store.ReferenceWork, 1, 4 * 10_000);
        Assert.Empty(fx.Errors);
    }

    // Level k has a probe pointing into level k + 1 and overrides the nested root and a node inside it.
    private static long ChainWork(int depth)
    {
        using var fx = new ResourceFixture();
        for (var k = 0; k < depth; k++)
        {
            var json = k + 1 < depth
                ? $$"""
                    {
                      "name": "t{{k}}",
                      "components": [ { "type": "FieldProbe", "Count": {{k}}, "Anchor": "next/txt" } ],
                      "children": [
                        { "name": "txt" },
                        { "template": "Chain/T{{k + 1}}", "name": "next",
                          "overrides": { "": { "tag": "Nested" }, "txt": { "layer": 3 } } }
                      ]
                    }
                    """
                : $$"""{ "name": "t{{k}}", "children": [ { "name": "txt" } ] }""";
            fx.Write($"Chain/T{k}.json", json);
        }
        var top = fx.Load("Chain/T0").Instantiate()!;
        var work = fx.Store.ExpansionWork;

        // The chain is whole: every level points at the txt of the level below it.
        var level = top;
        for (var k = 0; k + 1 < depth; k++)
        {
            var probe = level.GetComponent<FieldProbe>()!;
            var next = At(level, "next");
            Assert.Equal(k, probe.Count);
            Assert.Same(At(next, "txt").Transform, probe.Anchor);
            Assert.Equal(("Nested", 3), (next.Tag, At(next, "txt").Layer));
            level = next;
        }
        Assert.Equal(2 * depth, fx.Load("Chain/T0").NodeCount);
        Assert.Empty(fx.Errors);
        return work;
    }

    [Fact]
    public void Expanding_a_chain_of_nested_templates_costs_in_proportion_to_its_depth()
    {
        var half = ChainWork(30);
        var full = ChainWork(60);

        // Copying each nested tree into the next would cost the square of the depth: four times as much.
        Assert.InRange(full, 2 * half - 10, 2 * half + 10);
        Assert.InRange(full, 60, 8 * 60);
    }
}
