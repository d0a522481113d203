/*
 * Times instantiating a nested template and destroying the result. Setup writes two JSON templates
 * to a temporary folder and loads the grid through a headless host, which keeps that load call out
 * of the timing. Cleanup disposes the host before it deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Hosting;

namespace CashHaul.Bench;

/// <summary>Instantiating a 401-node template (20 nested rows of 20 cells), the size of a carried pile of notes.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private string? root;
    private HeadlessHost? host;
    private Template? grid;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("cashhaul-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Parts"));
        File.WriteAllText(Path.Combine(root, "Parts/Row.json"), """
            { "name": "row", "children": [ { "name": "cell", "repeat": { "count": 20, "step": [1, 0, 0], "name": "cell{0}" } } ] }
            """);
        // Refers to the row by its path under the root, without extension; 20 rows of 20 cells
        // give 400 cells.
        File.WriteAllText(Path.Combine(root, "Grid.json"), """
            { "name": "grid", "children": [ { "template": "Parts/Row", "repeat": { "count": 20, "step": [0, 0, 1], "name": "row{0}" } } ] }
            """);
        host = new HeadlessHost(new HostOptions { ResourceRoot = root });
        grid = host.Assets.LoadTemplate("Grid") ?? throw new InvalidOperationException("bench template did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        if (root is not null)
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        host!.World.Destroy(grid!.Instantiate());
        // This frame counts in the measured time too.
        host.Step(1f / 60f);
    }
}
