using System.Text.RegularExpressions;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tests;

/// <summary>The rules that keep the engine and the game independent of the window and testable.</summary>
public partial class ArchitectureTests
{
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
        var allowList = allowed.Split('|', StringSplitOptions.RemoveEmptyEntries);
        var offenders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .Where(f => !allowList.Any(a => f.EndsWith(a, StringComparison.Ordinal)))
            .Where(f => Regex.IsMatch(StripComments(File.ReadAllText(f)), pattern))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.Empty(offenders);
    }

    private static string StripComments(string source) => CommentPattern().Replace(source, "");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex CommentPattern();
}
