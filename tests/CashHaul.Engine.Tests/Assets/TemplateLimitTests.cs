using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>
/// Templates that go too far: nesting chains too deep or circular, and expansions too large. Each
/// is refused with one line that names the templates involved, before anything is built.
/// </summary>
public class TemplateLimitTests
{
    // T0 nests T1 nests T2 … ; the last one nests nothing. Each root may carry the same components.
    private static void WriteChain(ResourceFixture fx, int length, string components = "[]")
    {
        for (var k = 0; k < length; k++)
        {
            var children = k + 1 < length ? $$"""[ { "template": "Chain/T{{k + 1}}" } ]""" : "[]";
            fx.Write($"Chain/T{k}.json", $$"""{ "name": "t{{k}}", "components": {{components}}, "children": {{children}} }""");
        }
    }

    [Fact]
    public void A_chain_nested_thousands_deep_is_refused_once_naming_its_ends_and_its_members_still_load_where_short_enough()
    {
        using var fx = new ResourceFixture();
        WriteChain(fx, 5000);

        for (var attempt = 0; attempt < 3; attempt++)
        {
            Assert.Null(fx.Store.LoadTemplate("Chain/T0"));
        }

        var line = Assert.Single(fx.Errors);
        Assert.Equal(
            "Template Chain/T0.json: node 't0/T1', field 'template': templates nest more than 64 deep: "
            + "Chain/T0 -> Chain/T1 -> Chain/T2 -> … -> Chain/T62 -> Chain/T63 -> Chain/T64 (65 templates)",
            line);

        // A template of the chain is not condemned by where the first load started: 64 deep loads.
        var last64 = fx.Load("Chain/T4936");
        Assert.Equal(64, last64.NodeCount);
        var built = last64.Instantiate()!;
        Assert.Equal("t4999", built.Transform.Find(string.Join('/', Enumerable.Range(4937, 63).Select(k => $"t{k}")))!.SceneObject.Name);

        // One more on top is too deep, though everything it nests is loaded already.
        Assert.Null(fx.Store.LoadTemplate("Chain/T4935"));
        Assert.Equal(
            "Template Chain/T4935.json: node 't4935/T4936', field 'template': templates nest more than 64 deep: "
            + "Chain/T4935 -> Chain/T4936 -> Chain/T4937 -> … -> Chain/T4997 -> Chain/T4998 -> Chain/T4999 (65 templates)",
            fx.Errors[^1]);
        Assert.Equal(2, fx.Errors.Count);
        Assert.Empty(fx.Logged.Messages(LogLevel.Exception));
    }

    [Fact]
    public void A_file_read_again_after_its_chain_was_refused_as_too_deep_warns_only_once()
    {
        using var fx = new ResourceFixture();
        WriteChain(fx, 66, """[ { "type": "Image", "Sprite": "Atlas/none" } ]""");

        Assert.Null(fx.Store.LoadTemplate("Chain/T0"));
        // T5 to T65 are 61 deep: they load, reading again the files the refused chain read.
        Assert.Equal(61, fx.Load("Chain/T5").NodeCount);
        Assert.Equal(64, fx.Load("Chain/T2").NodeCount);

        var warnings = fx.Errors.Where(l => l.Contains("sprite 'Atlas/none' is missing", StringComparison.Ordinal)).ToList();
        Assert.Equal(66, warnings.Count);
        Assert.Equal(66, warnings.Distinct().Count());
        Assert.Contains("Template Chain/T5.json: node 't5', component 'Image', field 'Sprite': sprite 'Atlas/none' is missing", warnings[5]);
        Assert.Single(fx.Errors, l => l.Contains("nest more than 64 deep", StringComparison.Ordinal));
    }

    // Runs the call on a thread of its own with the given stack, handing back what it threw.
    private static Exception? OnThread(int stackBytes, Action call)
    {
        Exception? thrown = null;
        var thread = new Thread(
            () =>
            {
                try
                {
                    call();
                }
                catch (Exception e)
                {
                    thrown = e;
                }
            },
            stackBytes);
        thread.Start();
        thread.Join();
        return thrown;
    }

    [Fact]
    public void A_tree_nested_as_deep_as_the_limits_allow_is_built_on_a_small_stack()
    {
        using var fx = new ResourceFixture();
        // 64 files, each a chain of 30 nodes whose last one nests the next file: 1920 objects deep.
        for (var k = 0; k < TemplateLimits.MaxNestingDepth; k++)
        {
            var inner = k + 1 < TemplateLimits.MaxNestingDepth ? $$"""{ "template": "Deep/D{{k + 1}}" }""" : "";
            for (var n = 29; n >= 1; n--)
            {
                inner = $$"""{ "name": "n{{n}}", "children": [ {{inner}} ] }""";
            }
            fx.Write($"Deep/D{k}.json", $$"""{ "name": "d{{k}}", "children": [ {{inner}} ] }""");
        }
        Template? deep = null;
        Assert.Null(OnThread(16 << 20, () => deep = fx.Store.LoadTemplate("Deep/D0")));
        Assert.Equal(1920, deep!.NodeCount);
        // Built under an inactive holder, so no creation step walks the tree.
        var holder = new SceneObject("holder");
        holder.SetActive(false);

        SceneObject? built = null;
        Assert.Null(OnThread(256 << 10, () => built = deep.Instantiate(holder.Transform)));

        Assert.True(built is not null, string.Join(" | ", fx.Errors));
        var depth = 0;
        for (var t = built!.Transform; t.ChildCount > 0; t = t.GetChild(0))
        {
            depth++;
        }
        Assert.Equal(1919, depth);
        Assert.Empty(fx.Errors);
    }

    /// <summary>The files of a cycle (each "X:Y" is a template X nesting Y), and the one line that must name it.</summary>
    public static TheoryData<string[], string> Cycles => new()
    {
        { ["A:A"], "Template Loop/A.json: node 'A/A', field 'template': template cycle: Loop/A -> Loop/A" },
        { ["A:B", "B:C", "C:A"], "Template Loop/C.json: node 'C/A', field 'template': template cycle: Loop/A -> Loop/B -> Loop/C -> Loop/A" },
        {
            ["A:B", "B:C", "C:D", "D:E", "E:F", "F:G", "G:H", "H:B"],
            "Template Loop/H.json: node 'H/B', field 'template': template cycle: Loop/B -> Loop/C -> Loop/D -> … -> Loop/G -> Loop/H -> Loop/B (8 templates)"
        },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_cycle_of_nested_templates_is_reported_where_it_closes(string[] files, string expected)
    {
        using var fx = new ResourceFixture();
        foreach (var pair in files)
        {
            var (name, nested) = (pair[..pair.IndexOf(':')], pair[(pair.IndexOf(':') + 1)..]);
            fx.Write($"Loop/{name}.json", $$"""{ "name": "{{name}}", "children": [ { "template": "Loop/{{nested}}" } ] }""");
        }

        Assert.Null(fx.Store.LoadTemplate("Loop/A"));
        Assert.Null(fx.Store.LoadTemplate("Loop/A"));

        Assert.Single(fx.Errors, e => e == expected);
        Assert.Single(fx.Errors, e => e.StartsWith("Template Loop/A.json:", StringComparison.Ordinal));
    }

    /// <summary>A template too large to make, the node and field to blame, the count it must name, and the most work refusing it may take.</summary>
    public static TheoryData<string, string, string, long> TooLarge => new()
    {
        {
            // A thousand of a thousand of a thousand: a billion nodes in one file.
            """
            { "name": "Big", "children": [ { "name": "a", "repeat": { "count": 1000 }, "children": [
                { "name": "b", "repeat": { "count": 1000 }, "children": [ { "name": "c", "repeat": { "count": 1000 } } ] } ] } ] }
            """,
            "node 'Big/a/b', field 'repeat.count'", "1000 copies of 1001 nodes make 1001000, more than the 100000", 5000
        },
        {
            // Each copy small, the sum too large: refused at the second, before the third is read.
            """{ "name": "Big", "children": [ { "template": "Parts/Half" }, { "template": "Parts/Half" }, { "template": "Parts/Half" } ] }""",
            "node 'Big/Half', field 'template'", "nesting 'Parts/Half' takes the template to 100003 nodes, more than the 100000", 5000
        },
        {
            // The root is a nested template: its size counts before its own children.
            """{ "template": "Parts/Half", "name": "Big", "children": [ { "template": "Parts/Half" }, { "template": "Parts/Half" } ] }""",
            "node 'Big/Half', field 'template'", "nesting 'Parts/Half' takes the template to 100002 nodes, more than the 100000", 5000
        },
        {
            // Two hundred rows of ten thousand: each repeat is weighed against what the rows before it left.
            $$"""{ "name": "rows", "children": [ {{string.Join(", ", Enumerable.Range(0, 200).Select(i => $$"""{ "name": "r{{i}}", "repeat": { "count": 10000 } }"""))}} ] }""",
            "node 'rows/r9', field 'repeat.count'", "10000 copies of 1 node take the template to 100001 nodes, more than the 100000", TemplateLimits.MaxNodes
        },
        {
            // Five thousand nests of a template ten thousand wide: none of them copies its children.
            $$"""{ "name": "wide", "children": [ {{string.Join(", ", Enumerable.Repeat("""{ "template": "Parts/Wide" }""", 5000))}} ] }""",
            "node 'wide/Wide', field 'template'", "nesting 'Parts/Wide' takes the template to 100011 nodes, more than the 100000", 5000
        },
    };

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void A_template_that_would_make_too_many_nodes_is_refused_within_the_work_the_limit_allows(string json, string place, string count, long mostWork)
    {
        using var fx = new ResourceFixture();
        // 1 + 5 × (1 + 9999) = 50001 nodes.
        fx.Write("Parts/Half.json", """
            { "name": "half", "children": [ { "name": "n", "repeat": { "count": 5 }, "children": [ { "name": "m", "repeat": { "count": 9999 } } ] } ] }
            """);
        fx.Write("Parts/Wide.json", """{ "name": "wide", "children": [ { "name": "cell", "repeat": { "count": 10000 } } ] }""");
        fx.Load("Parts/Half");
        fx.Load("Parts/Wide");
        var before = fx.Store.ExpansionWork;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        fx.Write("Bad/Big.json", json);

        Assert.Null(fx.Store.LoadTemplate("Bad/Big"));
        Assert.Null(fx.Store.LoadTemplate("Bad/Big"));
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var line = Assert.Single(fx.Errors);
        Assert.StartsWith($"Template Bad/Big.json: {place}: ", line, StringComparison.Ordinal);
        Assert.Contains(count + " one template may make (templates: Bad/Big)", line, StringComparison.Ordinal);
        // Refusing cost what the limit allows at most, not the millions of nodes asked for, nor
        // the hundreds of megabytes copying them would take.
        Assert.InRange(fx.Store.ExpansionWork - before, 0, mostWork);
        Assert.InRange(allocated, 0, 40 << 20);
    }

    [Fact]
    public void A_repeat_of_no_copies_costs_only_its_own_lines_whatever_it_would_expand_to()
    {
        using var fx = new ResourceFixture();
        // 1 + 5 × (1 + 9999) = 50001 nodes.
        fx.Write("Parts/Half.json", """
            { "name": "half", "children": [ { "name": "n", "repeat": { "count": 5 }, "children": [ { "name": "m", "repeat": { "count": 9999 } } ] } ] }
            """);
        fx.Load("Parts/Half");
        var none = string.Join(", ", Enumerable.Range(0, 200).Select(i => $$"""
            { "name": "off{{i}}", "repeat": { "count": 0 }, "children": [
                { "name": "row", "repeat": { "count": 10000 } }, { "template": "Parts/Half" }, { "template": "Parts/Half" } ] }
            """));
        fx.Write("Off.json", $$"""{ "name": "off", "children": [ {{none}}, { "name": "kept" } ] }""");
        var before = fx.Store.ExpansionWork;

        var off = fx.Load("Off");

        Assert.Equal(2, off.NodeCount);
        Assert.Equal("kept", Assert.Single(off.Instantiate()!.Transform.Children).SceneObject.Name);
        // Each of the 200 is read and checked, a few nodes each; none of their copies is made.
        Assert.InRange(fx.Store.ExpansionWork - before, 0, 5000);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Multiplying_through_nested_files_is_refused_where_it_crosses_the_limit_and_names_the_chain()
    {
        using var fx = new ResourceFixture();
        fx.Write("Mult/L0.json", """{ "name": "l0", "children": [ { "template": "Mult/L1", "name": "l1", "repeat": { "count": 1000 } } ] }""")
            .Write("Mult/L1.json", """{ "name": "l1", "children": [ { "template": "Mult/L2", "name": "l2", "repeat": { "count": 1000 } } ] }""")
            .Write("Mult/L2.json", """{ "name": "l2", "children": [ { "name": "leaf", "repeat": { "count": 1000 } } ] }""");

        Assert.Null(fx.Store.LoadTemplate("Mult/L0"));

        Assert.Equal(
            [
                "Template Mult/L1.json: node 'l1/l2', field 'repeat.count': 1000 copies of 1001 nodes make 1001000, "
                + "more than the 100000 one template may make (templates: Mult/L0 -> Mult/L1)",
                "Template Mult/L0.json: node 'l0/l1', field 'template': nested template 'Mult/L1' could not be loaded (see its own error)",
            ],
            fx.Errors);
        Assert.InRange(fx.Store.ExpansionWork, 0, 5000);
    }

    [Fact]
    public void A_template_of_exactly_the_largest_size_loads_and_one_node_more_does_not()
    {
        using var fx = new ResourceFixture();
        // 1 root + 99 × (1 + 1009) + 9 = 100000 nodes.
        const string Most = """
            { "name": "part", "repeat": { "count": 99 }, "children": [ { "name": "n", "repeat": { "count": 1009 } } ] },
            { "name": "rest", "repeat": { "count": 9 } }
            """;
        fx.Write("Edge/Full.json", $$"""{ "name": "full", "children": [ {{Most}} ] }""")
            .Write("Edge/Over.json", $$"""{ "name": "over", "children": [ {{Most}}, { "name": "one" } ] }""");

        Assert.Equal(100_000, fx.Load("Edge/Full").NodeCount);
        Assert.Null(fx.Store.LoadTemplate("Edge/Over"));
        Assert.Contains("node 'over/one': this node takes the template to 100001 nodes", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }
}
