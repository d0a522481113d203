/*
 * Feeds broken templates to the store and checks what is logged and what is left in the scene.
 * Each row of Cases holds a template and the fragments its one error line must contain; Probe and
 * Child wrap a short snippet into a full template so that a row shows little but its fault. The
 * main theory loads the template on a worker thread first and then repeatedly on the test thread,
 * so a fault logged once per attempt or per thread would fail it. A separate test covers very long
 * texts.
 */
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>Broken templates: each fault is reported once with its place, and nothing half-built stays.</summary>
public class TemplateErrorTests
{
    /// <summary>
    /// Several cases depend on this exact shape: renaming txt breaks the root's Anchor, and txt has
    /// no components, so overriding one there must fail.
    /// </summary>
    private const string Note = """
        { "name": "note", "components": [ { "type": "FieldProbe", "Anchor": "txt" } ], "children": [ { "name": "txt" } ] }
        """;

    /// <summary>
    /// Takes bare fields without surrounding braces, since they are inserted after the type in the
    /// component object.
    /// </summary>
    private static string Probe(string fields) => $$"""{ "name": "Root", "components": [ { "type": "FieldProbe", {{fields}} } ] }""";

    /// <summary>
    /// Puts the node under Root, which is why the expected places read "Root/..." for these cases.
    /// </summary>
    private static string Child(string node) => $$"""{ "name": "Root", "children": [ {{node}} ] }""";

    /// <summary>Name of the case, the template (null: a fixture file), what the one error line must name, and another line expected once.</summary>
    public static TheoryData<string, string?, string[], string?> Cases => new()
    {
        { "syntax error", """{ "name": "Root", "children": [ { "name": "a" } """, ["JSON syntax error at line"], null },
        { "unknown node key", """{ "name": "Root", "colour": "red" }""", ["node 'Root'", "field 'colour'", "unknown node key"], null },
        { "layer out of range", """{ "name": "Root", "layer": 40 }""", ["node 'Root'", "field 'layer'", "outside 0 to 31"], null },
        {
            "unknown component type",
            Child("""{ "name": "Ctrl", "children": [ { "name": "Full", "components": [ { "type": "NoSuchProbe" } ] } ] }"""),
            ["node 'Root/Ctrl/Full'", "component 'NoSuchProbe'", "unknown component type"], null
        },
        {
            "ambiguous component type", """{ "name": "Root", "components": [ { "type": "Twin" } ] }""",
            ["node 'Root'", "component 'Twin'", "ambiguous", "Assets.Left.Twin", "Assets.Right.Twin"], null
        },
        { "unknown field", Probe("\"Nope\": 1"), ["node 'Root'", "component 'FieldProbe'", "field 'Nope'", "no field"], null },
        { "read-only field", Probe("\"ReadOnlyName\": \"x\""), ["field 'ReadOnlyName'", "read-only"], null },
        { "wrong type", Probe("\"Count\": \"three\""), ["component 'FieldProbe'", "field 'Count'", "expected an integer"], null },
        { "wrong vector", Probe("\"V3\": [1, 2]"), ["field 'V3'", "[x, y, z]"], null },
        { "unknown enum name", Probe("\"Mode\": \"Fly\""), ["field 'Mode'", "one of Idle, Walk, Run"], null },
        { "wrong type in a nested object", Probe("\"Settings\": { \"Level\": \"high\" }"), ["field 'Settings.Level'", "expected an integer"], null },
        { "wrong type in a list", Probe("\"Points\": [[1, 2, 3], \"up\"]"), ["field 'Points[1]'"], null },
        { "missing nested template", Child("""{ "name": "Slot", "template": "Parts/Gone" }"""), ["node 'Root/Slot'", "field 'template'", "'Parts/Gone' is missing"], null },
        { "negative repeat", Child("""{ "name": "row", "repeat": { "count": -1 } }"""), ["node 'Root/row'", "field 'repeat.count'", "bad repeat"], null },
        { "unknown repeat key", Child("""{ "name": "row", "repeat": { "count": 2, "stride": [0, 1, 0] } }"""), ["node 'Root/row'", "field 'repeat.stride'", "bad repeat"], null },
        { "reference that does not resolve", Probe("\"Target\": \"Body/Nothing\""), ["node 'Root'", "field 'Target'", "'Body/Nothing' does not resolve"], null },
        {
            "override of a path the nested template lacks",
            Child("""{ "template": "Parts/Note", "name": "N", "overrides": { "nope": { "active": false } } }"""),
            ["node 'Root/N'", "field 'overrides'", "'nope' matches no node"], null
        },
        {
            "override of a component the node lacks",
            Child("""{ "template": "Parts/Note", "name": "N", "overrides": { "txt": { "components": { "FieldProbe": { "Count": 1 } } } } }"""),
            ["node 'Root/N/txt'", "component 'FieldProbe'", "no such component"], null
        },
        {
            "override that breaks the nested template's own reference",
            Child("""{ "template": "Parts/Note", "name": "N", "overrides": { "txt": { "name": "renamed" } } }"""),
            ["node 'Root/N'", "field 'Anchor'", "'txt' does not resolve"], null
        },
        {
            "nested template cycle", null,
            ["node 'A/B'", "field 'template'", "'Cycle/B' could not be loaded"],
            "Template Cycle/B.json: node 'B/A', field 'template': template cycle: Cycle/A -> Cycle/B -> Cycle/A"
        },
        { "referenced component missing when built", Probe("\"Link\": \"\""), ["node 'Root'", "field 'Link'", "has no LinkProbe"], null },
        {
            "setter that refuses its value",
            Child("""{ "name": "Ctrl", "components": [ { "type": "ThrowingProbe", "Value": -1 } ] }"""),
            ["node 'Root/Ctrl'", "component 'ThrowingProbe'", "field 'Value'", "must not be negative"], null
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_template_is_reported_once_with_its_place_and_leaves_nothing_in_the_scene(
        string name, string? json, string[] expected, string? alsoOnce)
    {
        using var fx = new ResourceFixture();
        // These files are written for each case, though only some nest them. Loading Cycle/A reads
        // Cycle/B, which nests Cycle/A again, so the cycle is reported against B, where it closes.
        // A gets a line of its own saying that Cycle/B could not be loaded.
        fx.Write("Parts/Note.json", Note)
            .Write("Cycle/A.json", """{ "name": "A", "children": [ { "template": "Cycle/B" } ] }""")
            .Write("Cycle/B.json", """{ "name": "B", "children": [ { "template": "Cycle/A" } ] }""");
        var path = json is null ? "Cycle/A" : "Bad/Case";
        if (json is not null)
        {
            fx.Write("Bad/Case.json", json);
        }
        var holder = new SceneObject("holder");
        // Counted after the holder is created, so the holder cannot be mistaken for something a
        // failed build left behind.
        var roots = fx.World.Scene.Roots.Count;

        // Read and laid out on a worker first, as the game does with the level it plays next: what is
        // reported, and how often, stays the same.
        var worker = new Thread(() => fx.Store.LoadTemplate(path)?.Prepare());
        worker.Start();
        // The worker has finished before the test thread goes on, so this checks that reports
        // carry over between threads, not that loads can overlap.
        worker.Join();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // Null can come from either call: most faults stop the load, while a refused setter
            // value or a missing referenced component may only show once the instance is built.
            Assert.Null(fx.Store.LoadTemplate(path)?.Instantiate(holder.Transform));
        }

        // Keeps only lines about the template under test, so the line that a nested file earns,
        // such as the one for Cycle/B, does not break the single-line check.
        var lines = fx.Errors.Where(l => l.StartsWith($"Template {path}.json:", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        foreach (var fragment in expected)
        {
            Assert.True(line.Contains(fragment, StringComparison.Ordinal), $"{name}: '{fragment}' missing from: {line}");
        }
        if (alsoOnce is not null)
        {
            Assert.Single(fx.Errors, e => e == alsoOnce);
        }
        Assert.Equal(roots, fx.World.Scene.Roots.Count);
        Assert.Equal(0, holder.Transform.ChildCount);
        // The roots are counted again after a frame, so an object that only joined the scene on
        // the next frame would be noticed too.
        fx.World.Frame(0.02f);
        Assert.Equal(roots, fx.World.Scene.Roots.Count);
        // A fault in a template has to arrive as an error line; one logged as an exception fails
        // the test even if the error line is right.
        Assert.Empty(fx.Logged.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Long_texts_from_a_broken_template_are_quoted_short()
    {
        using var fx = new ResourceFixture();
        // The same million characters serve first as a field's value and then as a node key,
        // because both texts are quoted in error lines.
        var huge = new string('x', 1_000_000);
        fx.Write("Bad/Long.json", Probe($"\"Count\": \"{huge}\""))
            .Write("Bad/LongKey.json", $$"""{ "name": "Root", "{{huge}}": 1 }""");

        Assert.Null(fx.Store.LoadTemplate("Bad/Long")?.Instantiate(new SceneObject("holder").Transform));
        Assert.Null(fx.Store.LoadTemplate("Bad/LongKey"));

        foreach (var file in new[] { "Bad/Long", "Bad/LongKey" })
        {
            var line = Assert.Single(fx.Errors, l => l.StartsWith($"Template {file}.json:", StringComparison.Ordinal));
            // The line must stay under 1500 characters, yet still state the full length of the
            // text it cuts short.
            Assert.True(line.Length < 1_500, $"{file}: an error line of {line.Length} characters");
            Assert.Contains("(1000000 characters)", line);
        }
    }
}
