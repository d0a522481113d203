/*
 * Checks the command line at two levels. Tests of options that start the game call
 * DesktopCommandLine.Run in this process with a callback in place of the game, and look at the
 * DesktopOptions it receives. Tests of help, version and bad input run the real program through
 * GameProcess, and look at its exit code, its two output streams and whether the save folder was
 * made. EveryOption is the list the printed help is held to, so an option added to the help has to
 * be added there as well.
 */
namespace CashHaul.Desktop.Tests;

/// <summary>
/// The game's command line: what each option starts, and the answers that need no window (help,
/// version, a bad command line), checked in the real process with no display at all.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>Every option a player or developer can give, with a word its help line must carry.</summary>
    private static readonly (string Label, string Says)[] EveryOption =
    [
        ("--scene <name>", "Scenes/<name>"),
        ("--demo", "demonstration scene"),
        ("--frames <n>", "quit after n frames"),
        ("--memory-store", "without reading or writing the save"),
        ("--time-first-frame", "first frame"),
        ("--dev", "developer shortcuts (key A adds 100 carried units)"),
        ("--version", "version"),
        ("-h, --help", "help"),
    ];

    /// <summary>
    /// Both are named because a window on Linux can open through X11 or through Wayland.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Values go to the theory's parameters by position: arguments, scene, frame count, then memory
    /// store, first-frame timing and developer mode. The last three are all bools, so swapping two
    /// of them still compiles. The rows also fix that --demo wins over --scene, and that a value
    /// may follow a space or an equals sign.
    /// </summary>
    public static TheoryData<string[], string, int, bool, bool, bool> Starts => new()
    {
        { [], "Main", 0, false, false, false },
        { ["--scene", "Level"], "Level", 0, false, false, false },
        { ["--demo"], "Demo", 0, false, false, false },
        { ["--scene", "Level", "--demo"], "Demo", 0, false, false, false },
        { ["--frames", "120", "--memory-store"], "Main", 120, true, false, false },
        { ["--frames=5"], "Main", 5, false, false, false },
        { ["--time-first-frame", "--memory-store"], "Main", 0, true, true, false },
        { ["--dev"], "Main", 0, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_option_reaches_the_game_as_its_setting(string[] args, string scene, int frames, bool memory, bool timeFirstFrame, bool dev)
    {
        DesktopOptions? started = null;
        var (output, errors) = (new StringWriter(), new StringWriter());

        var code = new DesktopCommandLine().Run(args, output, errors, options =>
        {
            started = options;
            // Seven is neither the 0 of success nor the 2 of a refused command line, so getting it
            // back shows that Run returns the callback's own result.
            return 7;
        });

        Assert.Equal(7, code);
        Assert.NotNull(started);
        Assert.Equal((scene, frames, memory, timeFirstFrame, dev),
            (started.Scene, started.MaxFrames, started.MemoryStore, started.TimeFirstFrame, started.Dev));
        Assert.Equal("", output.ToString() + errors);
    }

    [Fact]
    public void The_walk_benchmark_option_reaches_the_game_though_the_help_leaves_it_out()
    {
        DesktopOptions? started = null;

        var code = new DesktopCommandLine().Run(["--walk-bytes", "600", "--memory-store"], new StringWriter(), new StringWriter(), options =>
        {
            started = options;
            return 0;
        });

        Assert.Equal(0, code);
        // The benchmark's frame count must not spill into MaxFrames, which stays at its default of
        // 0.
        Assert.Equal((600, 0), (started!.WalkBytesFrames, started.MaxFrames));
        Assert.Equal(0, new DesktopOptions().WalkBytesFrames);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--dev", "--help")]
    public void Help_lists_every_option_on_one_line_without_a_display_or_the_save(params string[] args)
    {
        using var game = new GameProcess();

        var (code, output, errors) = game.RunWithOutput(NoDisplay, args);

        Assert.True(code == 0, $"exit code {code}, standard error: {errors}");
        Assert.Equal("", errors.Trim());
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
        var optionLines = OptionLines(output);
        foreach (var (label, says) in EveryOption)
        {
            // Single fails on a missing option and on one listed twice. The space after the label
            // asks for a description on the same line.
            var line = Assert.Single(optionLines, l => l.StartsWith(label + " ", StringComparison.Ordinal));
            Assert.Contains(says, line, StringComparison.Ordinal);
        }
        // Nothing else in the list, and no description wrapped onto a line of its own.
        Assert.Equal(EveryOption.Length, optionLines.Count);
        Assert.False(Directory.Exists(game.DataFolder), "help touched the save folder");
    }

    [Fact]
    public void Version_prints_the_assemblys_version_without_a_display_or_the_save()
    {
        using var game = new GameProcess();

        var (code, output, errors) = game.RunWithOutput(NoDisplay, "--version");

        Assert.True(code == 0, $"exit code {code}, standard error: {errors}");
        var assembly = typeof(DesktopApp).Assembly.GetName().Version!;
        Assert.Equal(assembly.ToString(3), output.Trim());
        Assert.Equal(GameVersion.Text, output.Trim());
        Assert.False(Directory.Exists(game.DataFolder), "the version option touched the save folder");
    }

    /// <summary>
    /// The cases are an unknown option, a value that is no number, a negative one, a missing one, a
    /// value given to a switch (twice) and an empty name.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--demo", "now")]
    [InlineData("--memory-store", "extra")]
    [InlineData("--scene", "")]
    public void A_bad_command_line_names_the_fault_prints_the_usage_and_exits_2(params string[] args)
    {
        using var game = new GameProcess();

        var (code, output, errors) = game.RunWithOutput(NoDisplay, args);

        Assert.True(code == 2, $"exit code {code}, standard error: {errors}");
        var firstLine = errors.TrimStart().Split('\n')[0];
        Assert.StartsWith("CashHaul: ", firstLine, StringComparison.Ordinal);
        // The message has to name the last argument, such as "many" for --frames many. Every
        // string contains the empty one, so for the empty scene name the option is looked for
        // instead.
        Assert.Contains(args[^1] == "" ? "--scene" : args[^1], firstLine, StringComparison.Ordinal);
        Assert.Equal(EveryOption.Length, OptionLines(errors).Count);
        // The usage goes to standard error here, unlike the help that was asked for, so a script
        // reading standard output gets nothing.
        Assert.Equal("", output);
        // Refused before the save: no lock taken, no log begun, nothing made.
        Assert.False(Directory.Exists(game.DataFolder), "a refused command line touched the save folder");
    }

    /// <summary>The lines under "Options:", trimmed.</summary>
    private static List<string> OptionLines(string help) =>
        help.Split('\n')
            .SkipWhile(l => !l.StartsWith("Options:", StringComparison.Ordinal))
            .Skip(1)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0)
            .ToList();
}
