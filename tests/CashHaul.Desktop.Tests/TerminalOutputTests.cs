using System.Text.RegularExpressions;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// What a plain run prints on the terminal: only the warnings and errors a player needs. The window
/// library's lines and the sound library's complaints go to the log file at debug level instead.
/// </summary>
[Collection("window")]
public sealed partial class TerminalOutputTests
{
    [Fact]
    public void A_plain_run_prints_only_warnings_and_keeps_the_libraries_lines_in_the_log()
    {
        using var game = new GameProcess();
        // A sound configuration the library cannot read: it complains whatever sound card the machine has.
        var config = Path.Combine(game.DataHome, "asound.conf");
        File.WriteAllText(config, "pcm.!default {{{ not a configuration\n");

        var (code, output, errors) = game.RunWithOutput(new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config }, "--frames", "30");

        Assert.True(code == 0, $"exit code {code}, standard error: {errors}");
        Assert.DoesNotContain("ALSA lib", errors, StringComparison.Ordinal);
        Assert.Equal("", errors.Trim());
        var printed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(printed, line => Assert.Matches(WarningLine(), line));
        var log = game.ReadLog();
        Assert.Matches(@"\[debug\] raylib info: ", log);
        Assert.DoesNotContain("raylib", output, StringComparison.Ordinal);
        // Without a device it is said once, as the game starts, on the terminal and in the log.
        if (log.Contains("No sound device", StringComparison.Ordinal))
        {
            Assert.Single(printed, l => l.Contains("No sound device: the game runs silent.", StringComparison.Ordinal));
            Assert.Single(Regex.Matches(log, "No sound device"));
            Assert.Matches(@"\[debug\] ALSA \S+:\d+ ", log);
        }
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(warning|error)\] ")]
    private static partial Regex WarningLine();
}
