using System.Globalization;
using System.Text.Json;
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Progress;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>
/// Everything shipped under resources/ loads: every template builds in the running game without a
/// complaint, every scene starts and runs, every sprite, sound and template a template, a table or
/// the code names is there, and every table loads with no line left out or misread.
/// </summary>
public sealed class LoadEverythingTests
{
    private static string Root => AssetStore.DefaultRoot;

    /// <summary>Resource paths (no extension) of the templates in a folder and below.</summary>
    private static List<string> Templates(string folder) =>
        [.. Directory.EnumerateFiles(Path.Combine(Root, folder), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal)];

    private static IReadOnlyList<string> Faults(HeadlessHost host) =>
        [.. host.Capture.Messages(LogLevel.Warning), .. host.Capture.Messages(LogLevel.Error), .. host.Capture.Messages(LogLevel.Exception)];

    [Theory]
    [InlineData("Prefab")]
    [InlineData("ui")]
    public void Every_template_builds_in_the_running_game_without_a_complaint(string folder)
    {
        using var host = new HeadlessHost(new HostOptions { Scene = "Main", RandomSeed = 3 });
        host.RunFrames(3);
        Assert.Empty(Faults(host));
        var canvas = WindowMgr.Instance.GetWindow("BattleWindow")!.SceneObject.Transform.Parent;
        var complaints = new List<string>();
        var templates = Templates(folder);
        Assert.NotEmpty(templates);
        foreach (var path in templates)
        {
            host.Capture.Clear();
            var template = host.Assets.LoadTemplate(path);
            // Interface pieces go onto the play screen's canvas, world pieces into the world.
            var made = template?.Instantiate(folder == "ui" ? canvas : null);
            host.RunFrames(3);
            if (made is null)
            {
                complaints.Add($"{path}: nothing was built");
            }
            complaints.AddRange(Faults(host).Select(m => $"{path}: {m}"));
            host.World.Destroy(made);
            host.RunFrames(1);
        }
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }

    public static TheoryData<string> Scenes() => new(Templates("Scenes").Select(p => p[SceneLoader.Folder.Length..]));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_starts_and_runs_without_a_complaint(string scene)
    {
        // The preview scenes use the desktop's demo components, as they do when shown in the window.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Desktop.Program).TypeHandle);
        using var host = new HeadlessHost(new HostOptions { Scene = scene, RandomSeed = 3 });
        host.RunSeconds(2f);
        Assert.NotEmpty(host.World.Scene.Roots);
        Assert.Empty(Faults(host));
    }

    [Fact]
    public void Every_sprite_template_and_table_a_template_a_table_or_the_code_names_is_there()
    {
        using var host = new HeadlessHost(new HostOptions { Scene = "Main" });
        host.RunFrames(3);
        var missing = new List<string>();
        void Need(string path, AssetKind kind, string namedBy)
        {
            if (!host.Assets.Exists(path, kind))
            {
                missing.Add($"{kind} {path} (named by {namedBy})");
            }
        }

        // Named in the templates: sprites of images, nested templates, animation controllers.
        foreach (var file in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(Root, file);
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var (key, value) in Strings(doc.RootElement))
            {
                switch (key)
                {
                    case "Sprite": Need(value, AssetKind.Sprite, name); break;
                    case "template": Need(value, AssetKind.Template, name); break;
                    case "Controller": Need(value, AssetKind.Text, name); break;
                }
            }
        }

        // Named in the tables: the upgrade icons.
        foreach (var upgrade in UpgradeMgr.Instance.upgradeInfoList)
        {
            Need($"Atlas/{Game.UI.UpgradeItemView.ICON_ATLAS}/{upgrade.refUpgrade.ImgNum.ToString(CultureInfo.InvariantCulture)}", AssetKind.Sprite, "refdata/upgrade");
        }

        // Named in the code: the skill icons, the click, the pooled pieces, windows, levels, tables, settings.
        foreach (var skill in Enum.GetNames<SkillType>())
        {
            Need("Atlas/UI/icon_" + skill, AssetKind.Sprite, "the skill offer");
        }
        foreach (var sound in typeof(SoundNames).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!))
        {
            Need("Sound/" + sound, AssetKind.Sound, "the game's sounds");
        }
        foreach (var path in new[] { "Player", "Money/gold", "Money/money", "iconSkill", "Particle/coinCount", "UI/skill" })
        {
            Need("Prefab/" + path, AssetKind.Template, "the game");
        }
        for (var level = 1; level <= Game.Level.LevelMgr.Instance.maxLevel; level++)
        {
            Need($"Prefab/Level/Level0{level}", AssetKind.Template, "the level cycle");
        }
        foreach (var piece in new[] { "WindowMask", "WindowClose", "MaskPrefab", "UpgradePrefab", "ShopItem", "SignItem" })
        {
            Need("ui/Prefab/" + piece, AssetKind.Template, "the windows");
        }
        foreach (var window in typeof(BaseWindow).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(BaseWindow)) && !t.IsAbstract))
        {
            Need("ui/Win_" + window.Name, AssetKind.Template, window.FullName!);
        }
        foreach (var table in new[] { "shop", "mask", "upgrade" })
        {
            Need("refdata/" + table, AssetKind.Text, "the start-up");
        }
        Need("SDKBundle/Settings", AssetKind.Text, "the SDK bundle");

        Assert.True(missing.Count == 0, string.Join("\n", missing));
        Assert.Empty(Faults(host));
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("mask")]
    [InlineData("upgrade")]
    public void Every_table_loads_every_row_it_has(string table)
    {
        using var host = new HeadlessHost(new HostOptions { Scene = "Main" });
        host.RunFrames(1);
        var text = host.Assets.LoadText("refdata/" + table)!;
        // Lines from the third on that hold something are rows; each must become one entry.
        var rows = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).Count(l => l.Trim().Length > 0);
        Assert.Contains($"LoadTable:<{table}> end !!! cnt:{rows}", host.Capture.Messages(LogLevel.Info));
        Assert.Empty(Faults(host));
    }

    /// <summary>Every property of the document whose value is a string, with its name, at any depth.</summary>
    private static IEnumerable<(string Key, string Value)> Strings(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    yield return (p.Name, p.Value.GetString()!);
                }
                foreach (var inner in Strings(p.Value))
                {
                    yield return inner;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var inner in Strings(item))
                {
                    yield return inner;
                }
            }
        }
    }
}
