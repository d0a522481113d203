/*
 * Enforces structural rules by inspecting assembly references and searching the repository's
 * source text with regular expressions. One test keeps Raylib out of the engine and the game, and
 * another confines clock and console calls to named files. The layer test gives each game file a
 * rank from its folder and each namespace it names a rank from GameLayers, where the index is the
 * rank, and rejects uses of a higher rank unless UpwardCalls lists them. StripComments and
 * GameNamespacesUsed do the reading, and a theory checks them on short snippets.
 */
using System.Text.RegularExpressions;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tests;

/// <summary>The rules that keep the engine and the game independent of the window and testable.</summary>
public partial class ArchitectureTests
{
    /// <summary>
    /// Climbs from the test output folder until it meets the solution file, so the tests must run
    /// from a build inside the checkout. At the drive's root Parent is null, which ends the loop
    /// and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "CashHaul.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void Neither_the_engine_nor_the_game_references_Raylib()
    {
        var engine = typeof(World).Assembly;
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), a => a.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        // The project files are read as well because the compiler leaves out references that no
        // code uses, so a package merely added to the project would not show up in the assembly.
        foreach (var project in new[] { "src/CashHaul.Engine/CashHaul.Engine.csproj", "src/CashHaul.Game/CashHaul.Game.csproj" })
        {
            Assert.DoesNotContain("Raylib", File.ReadAllText(Path.Combine(RepoRoot(), project)), StringComparison.OrdinalIgnoreCase);
        }
    }

    [Theory]
    [InlineData("src/CashHaul.Engine", @"\bRaylib", "")]
    [InlineData("src/CashHaul.Game", @"\bRaylib", "")]
    [InlineData("src/CashHaul.Engine", @"\bDateTime\.(Now|Today|UtcNow)\b", "Loop/SystemClock.cs|Diagnostics/Log.cs")]
    [InlineData("src/CashHaul.Game", @"\bDateTime\.(Now|Today|UtcNow)\b", "")]
    [InlineData("src/CashHaul.Engine", @"\bConsole\.(Write|Out|Error)", "Diagnostics/ConsoleLogSink.cs")]
    [InlineData("src/CashHaul.Game", @"\bConsole\.(Write|Out|Error)", "")]
    public void Banned_calls_stay_in_their_one_place(string folder, string pattern, string allowed)
    {
        var root = Path.Combine(RepoRoot(), folder);
        // Dropping empty entries matters: every path ends with the empty string, so one such entry
        // would exempt all files from the rule.
        var allowList = allowed.Split('|', StringSplitOptions.RemoveEmptyEntries);
        // Comments are removed before matching, but string literals are not, so a banned call
        // quoted in a string counts as an offence.
        var offenders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .Where(f => !allowList.Any(a => f.EndsWith(a, StringComparison.Ordinal)))
            .Where(f => Regex.IsMatch(StripComments(File.ReadAllText(f)), pattern))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.Empty(offenders);
    }

    // The game's folders, lowest first: a file may use the namespaces of its own folder and of the
    // folders below it. The SDK bundle and the root namespace sit at the bottom.
    private static readonly (string Folder, string Namespace)[] GameLayers =
    [
        ("SDKBundle", "CashHaul.Game"),
        ("framework", "CashHaul.Game.Framework"),
        ("game/money", "CashHaul.Game.Money"),
        ("game/progress", "CashHaul.Game.Progress"),
        ("game/player", "CashHaul.Game.Player"),
        ("game/camera", "CashHaul.Game.Camera"),
        ("game/level", "CashHaul.Game.Level"),
        ("ui", "CashHaul.Game.UI"),
    ];

    // The files that call upward, each with the namespaces above it that it uses and why.
    private static readonly (string File, string[] Namespaces, string Reason)[] UpwardCalls =
    [
        ("framework/state/Launch.cs",
            ["CashHaul.Game.Money", "CashHaul.Game.Progress", "CashHaul.Game.Player", "CashHaul.Game.Camera", "CashHaul.Game.Level", "CashHaul.Game.UI"],
            "the start-up object brings every manager up in one fixed order and drives the player's and the skills' per-frame work"),
        ("framework/state/GameStateMgr.cs", ["CashHaul.Game.Level"],
            "entering the play state starts the level's battle, right after the play screen opens"),
    ];

    [Fact]
    public void Each_game_folder_uses_only_itself_and_the_folders_below_it()
    {
        var root = Path.Combine(RepoRoot(), "src/CashHaul.Game");
        var files = GameSources(root).Order(StringComparer.Ordinal).ToList();
        // A first pass gathers every namespace the game declares, because names in code can only
        // be told apart from type names against the full set.
        var declared = files
            .SelectMany(f => NamespaceDeclaration().Matches(StripComments(File.ReadAllText(f))).Select(m => m.Groups[1].Value))
            .Where(n => n.StartsWith("CashHaul.Game", StringComparison.Ordinal))
            .ToHashSet();
        // A new namespace must be given a row in GameLayers, or sit under one that has a row,
        // before any uses are judged.
        var unranked = declared.Where(n => NamespaceRank(n) is null).ToList();
        Assert.True(unranked.Count == 0, "namespaces without a place in the layers: " + string.Join(", ", unranked));

        var offenders = new List<string>();
        var allowedSeen = new HashSet<(string, string)>();
        foreach (var file in files)
        {
            // Forward slashes make the path comparable with the folders in GameLayers and the
            // files in UpwardCalls on every platform.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var rank = FolderRank(relative);
            if (rank is null)
            {
                offenders.Add(relative + ": the folder has no place in the layers");
                continue;
            }
            foreach (var used in GameNamespacesUsed(StripComments(File.ReadAllText(file)), declared))
            {
                // For example, a file in game/money has rank 2, so it may use Framework (1) but
                // not Player (4). A namespace without a rank would compare as false and be treated
                // as an upward use.
                if (NamespaceRank(used) <= rank)
                {
                    continue;
                }
                if (UpwardCalls.Any(a => a.File == relative && a.Namespaces.Contains(used)))
                {
                    // Exceptions that were really needed are remembered, so that the check after
                    // the loop can find the ones that were not.
                    allowedSeen.Add((relative, used));
                    continue;
                }
                offenders.Add(relative + " uses " + used);
            }
        }
        Assert.True(offenders.Count == 0, "upward uses between the game's folders:\n" + string.Join("\n", offenders));
        // The exception list is checked in the other direction too: once a file stops using a
        // listed namespace, its entry has to be removed or the test fails.
        var stale = UpwardCalls
            .SelectMany(a => a.Namespaces.Select(n => (a.File, Namespace: n)))
            .Where(a => !allowedSeen.Contains((a.File, a.Namespace)))
            .Select(a => a.File + " uses " + a.Namespace)
            .ToList();
        Assert.True(stale.Count == 0, "allowed upward uses that no longer happen:\n" + string.Join("\n", stale));
    }

    [Theory]
    [InlineData("using CashHaul.Game.Money;", "CashHaul.Game.Money")]
    [InlineData("using Bus = CashHaul.Game.Framework.Send;", "CashHaul.Game.Framework")]
    [InlineData("using CashHaul.Game.Framework.Messages;", "CashHaul.Game.Framework.Messages")]
    [InlineData("void F() => Level.BattleMgr.Instance.StartBattle();", "CashHaul.Game.Level")]
    [InlineData("var r = CashHaul.Game.UI.RateMgr.Instance;", "CashHaul.Game.UI")]
    [InlineData("CashHaul.Game.SDKBundle.OnGameStarted(name);", "CashHaul.Game")]
    [InlineData("namespace CashHaul.Game.Player;", "CashHaul.Game.Player")]
    [InlineData("// Level.BattleMgr answers this, see CashHaul.Game.UI\n/* Player.PlayerMgr */ int x;", "")]
    [InlineData("Log.Info(\"CashHaul.Game.UI.RateMgr and Level.BattleMgr\");", "")]
    [InlineData("var l = GetComponent<Engine.UI.Label>(); var p = owner.Player.Position; var s = ShopType.LevelUp;", "")]
    public void The_layer_rule_reads_the_game_namespaces_a_source_names(string source, string expected)
    {
        // A fixed set keeps these cases independent of the namespaces the game happens to declare.
        var declared = new HashSet<string>
        {
            "CashHaul.Game", "CashHaul.Game.Framework", "CashHaul.Game.Framework.Messages", "CashHaul.Game.Money",
            "CashHaul.Game.Player", "CashHaul.Game.Level", "CashHaul.Game.UI",
        };
        var used = GameNamespacesUsed(StripComments(source), declared);
        // The names come back in ordinal order, so a case that expects several, separated by a
        // bar, must list them in that order.
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), used);
    }

    private static IEnumerable<string> GameSources(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal));

    /// <summary>
    /// A file directly in the root gets rank 0 and may use only the root namespace. The slash added
    /// to the folder name stops "ui" from matching a folder that merely begins with those letters,
    /// and null means that no layer covers the path.
    /// </summary>
    private static int? FolderRank(string relativePath)
    {
        if (!relativePath.Contains('/'))
        {
            return 0;
        }
        for (var i = 0; i < GameLayers.Length; i++)
        {
            if (relativePath.StartsWith(GameLayers[i].Folder + "/", StringComparison.Ordinal))
            {
                return i;
            }
        }
        return null;
    }

    // A sub-namespace belongs to the layer of the namespace it sits in (Framework.Messages is framework).
    private static int? NamespaceRank(string ns)
    {
        if (ns == "CashHaul.Game")
        {
            return 0;
        }
        // The loop starts at 1 because the root namespace is a prefix of all the others; including
        // index 0 would give every sub-namespace rank 0 and let every use pass.
        for (var i = 1; i < GameLayers.Length; i++)
        {
            if (ns == GameLayers[i].Namespace || ns.StartsWith(GameLayers[i].Namespace + ".", StringComparison.Ordinal))
            {
                return i;
            }
        }
        return null;
    }

    /// <summary>
    /// The game namespaces a source names: its namespace declaration, its using directives and aliases,
    /// full names in code ("CashHaul.Game.Level.BattleMgr") and names relative to the game's root that a
    /// file inside it can write ("Level.BattleMgr"). A name under CashHaul.Game that is not a declared
    /// namespace is a type of the root namespace.
    /// </summary>
    internal static IEnumerable<string> GameNamespacesUsed(string code, IReadOnlySet<string> declared)
    {
        // Literals are blanked so that names in messages do not count. Comments are not handled
        // here, so callers pass the source through StripComments first.
        code = StringPattern().Replace(code, "\"\"");
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in FullGameName().Matches(code))
        {
            found.Add(LongestDeclared("CashHaul.Game." + m.Groups[1].Value, declared));
        }
        foreach (Match m in RelativeGameName().Matches(code))
        {
            var candidate = "CashHaul.Game." + m.Groups[1].Value;
            // Many capitalised names before a dot are types or other namespaces. Only one that
            // forms a declared namespace under the root is kept, so "Level.BattleMgr" counts and
            // "ShopType.LevelUp" does not.
            if (declared.Contains(candidate))
            {
                found.Add(LongestDeclared(candidate + "." + m.Groups[2].Value, declared));
            }
        }
        return found;
    }

    /// <summary>
    /// Cuts segments off the end until a declared namespace remains:
    /// "CashHaul.Game.UI.RateMgr.Instance" becomes "CashHaul.Game.UI". The input must start with
    /// "CashHaul.Game.", which guarantees a dot to cut at until the root is reached.
    /// </summary>
    private static string LongestDeclared(string dotted, IReadOnlySet<string> declared)
    {
        var name = dotted;
        while (name.Length > "CashHaul.Game".Length)
        {
            if (declared.Contains(name))
            {
                return name;
            }
            name = name[..name.LastIndexOf('.')];
        }
        return "CashHaul.Game";
    }

    private static string StripComments(string source) => CommentPattern().Replace(source, "");

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    /// <summary>
    /// A bare "CashHaul.Game" does not match, which changes no verdict because rank 0 is open to
    /// every folder.
    /// </summary>
    [GeneratedRegex(@"\bCashHaul\.Game\.([A-Za-z_][\w.]*)")]
    private static partial Regex FullGameName();

    /// <summary>
    /// The lookbehind rejects a name that follows a dot or a word character, so
    /// "owner.Player.Position" is not taken for the Player namespace.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*)\.([A-Za-z_][\w.]*)")]
    private static partial Regex RelativeGameName();

    /// <summary>
    /// The first form covers verbatim strings, where a doubled quote stays inside and a backslash
    /// escapes nothing; the second covers ordinary strings, which end on their own line.
    /// </summary>
    [GeneratedRegex(@"@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringPattern();

    /// <summary>
    /// Singleline lets a block comment span lines. A line comment stops before its newline, so the
    /// following line still starts where NamespaceDeclaration expects it.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex CommentPattern();
}
