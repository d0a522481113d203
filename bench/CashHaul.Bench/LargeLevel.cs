using System.Text.Json;
using System.Text.Json.Nodes;

namespace CashHaul.Bench;

/// <summary>
/// A throwaway copy of the resources folder whose first level is <see cref="Factor"/> times larger:
/// the level's floor, walls, lawn and money heaps repeated on a grid beside the original, each copy's
/// heaps joining the room they were copied from, so the door row and the save keys work as before.
/// The character starts in the original start room, as in the shipped level.
/// </summary>
public sealed class LargeLevel : IDisposable
{
    private const string LevelFile = "Prefab/Level/Level01.json";

    // Room for one level beside the next: the level with its lawn spans about 20 by 26 units.
    private const float SpacingX = 22f;
    private const float SpacingZ = 28f;

    public LargeLevel(int factor, string? sourceRoot = null)
    {
        Factor = factor;
        var source = sourceRoot ?? Path.Combine(AppContext.BaseDirectory, "resources");
        Root = Directory.CreateTempSubdirectory("cashhaul-bench-level-").FullName;
        Copy(source, Root);
        var file = Path.Combine(Root, LevelFile);
        var level = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!.AsObject();
        Grow(level, factor);
        File.WriteAllText(file, level.ToJsonString());
    }

    public int Factor { get; }

    /// <summary>The resources folder to boot the game from.</summary>
    public string Root { get; }

    /// <summary>Stacks in the generated level (the shipped level has <c>Stacks / Factor</c>).</summary>
    public int Stacks { get; private set; }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void Grow(JsonObject level, int factor)
    {
        var bg = Child(level, "BG");
        var money = Child(bg, "money");
        var scenery = bg["children"]!.AsArray().Select(n => n!.AsObject()).Where(n => Name(n) is "ground" or "floor" or "wall" or "lawn").ToList();
        var rooms = money["children"]!.AsArray().Select(n => n!.AsObject()).ToList();
        var originals = rooms.Select(r => r["children"]!.AsArray().Select(h => h!.DeepClone().AsObject()).ToList()).ToList();
        var columns = (int)Math.Ceiling(Math.Sqrt(factor));
        for (var k = 1; k < factor; k++)
        {
            var offset = (X: k % columns * SpacingX, Z: k / columns * SpacingZ);
            var copy = new JsonObject
            {
                ["name"] = $"copy{k}",
                ["position"] = new JsonArray(offset.X, 0, offset.Z),
                ["children"] = new JsonArray(scenery.Select(n => (JsonNode)n.DeepClone()).ToArray()),
            };
            bg["children"]!.AsArray().Add(copy);
            for (var r = 0; r < rooms.Count; r++)
            {
                foreach (var heap in originals[r])
                {
                    var moved = heap.DeepClone().AsObject();
                    moved["name"] = $"{Name(heap)}_{k}";
                    var p = moved["position"]!.AsArray();
                    moved["position"] = new JsonArray(p[0]!.GetValue<float>() + offset.X, p[1]!.GetValue<float>(), p[2]!.GetValue<float>() + offset.Z);
                    rooms[r]["children"]!.AsArray().Add(moved);
                }
            }
        }
        Stacks = rooms.Sum(r => r["children"]!.AsArray().Sum(h => h!["children"]?.AsArray().Count ?? 0));
    }

    private static JsonObject Child(JsonObject node, string name) =>
        node["children"]!.AsArray().Select(n => n!.AsObject()).FirstOrDefault(n => Name(n) == name)
        ?? throw new InvalidDataException($"{LevelFile}: no child \"{name}\" under \"{Name(node)}\"");

    private static string? Name(JsonObject node) => node["name"]?.GetValue<string>();

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
