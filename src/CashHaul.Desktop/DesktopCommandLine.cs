using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace CashHaul.Desktop;

/// <summary>
/// The game's command line: reads the options into <see cref="DesktopOptions"/> and plays, or answers
/// <c>--help</c> and <c>--version</c> without opening a window or touching the save. A bad command line
/// prints what is wrong and the usage on standard error and ends with <see cref="UsageError"/>.
/// </summary>
public sealed class DesktopCommandLine
{
    /// <summary>The exit code of a command line that could not be read, as shells and their tools expect.</summary>
    public const int UsageError = 2;

    private readonly Option<string> scene = new("--scene")
    {
        Description = "start on the scene template Scenes/<name>",
        HelpName = "name",
        DefaultValueFactory = _ => "Main",
    };

    private readonly Option<bool> demo = new("--demo")
    {
        Description = "open the engine's demonstration scene instead of the game",
        Arity = ArgumentArity.Zero,
    };

    private readonly Option<int> frames = new("--frames")
    {
        Description = "quit after n frames (0: run until the window closes)",
        HelpName = "n",
        DefaultValueFactory = _ => 0,
    };

    private readonly Option<bool> memoryStore = new("--memory-store")
    {
        Description = "play without reading or writing the save",
        Arity = ArgumentArity.Zero,
    };

    private readonly Option<bool> timeFirstFrame = new("--time-first-frame")
    {
        Description = "print how long after start the first frame was drawn, then quit",
        Arity = ArgumentArity.Zero,
    };

    // A benchmark's tool, not the players': left out of the help.
    private readonly Option<int> walkBytes = new("--walk-bytes")
    {
        Description = "walk by itself and print the bytes allocated per frame over n frames, then quit",
        HelpName = "n",
        Hidden = true,
    };

    private readonly Option<bool> dev = new("--dev")
    {
        Description = "developer shortcuts (key A adds 100 carried units)",
        Arity = ArgumentArity.Zero,
    };

    private readonly Option<bool> version = new("--version")
    {
        Description = "print the game's version and exit",
        Arity = ArgumentArity.Zero,
    };

    private readonly HelpOption help = new("--help", "-h") { Description = "print this help and exit" };

    private readonly Command command;

    public DesktopCommandLine()
    {
        frames.Validators.Add(static result =>
        {
            if (result.Tokens.Count > 0 && int.TryParse(result.Tokens[0].Value, out var n) && n < 0)
            {
                result.AddError($"--frames takes a count of frames, 0 or more, not {n}.");
            }
        });
        scene.Validators.Add(static result =>
        {
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            {
                result.AddError("--scene takes the name of a scene, not an empty text.");
            }
        });
        // One option a line however narrow the terminal: a wrapped description reads as a new option.
        ((HelpAction)help.Action!).MaxWidth = int.MaxValue;
        command = new Command("CashHaul", "Cash Haul: steer with the mouse, carry banknotes and sell them for gold.")
        {
            scene, demo, frames, memoryStore, timeFirstFrame, walkBytes, dev, version, help,
        };
    }

    /// <summary>
    /// Reads <paramref name="args"/> and either answers it at once (help, version, a usage error) or
    /// hands the options to <paramref name="play"/>; returns the process's exit code.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<DesktopOptions, int> play)
    {
        // No response files: an argument starting with '@' is taken as it is.
        var result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.GetResult(help) is not null)
        {
            WriteUsage(output);
            return 0;
        }
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                errors.WriteLine($"CashHaul: {error.Message}");
            }
            errors.WriteLine();
            WriteUsage(errors);
            return UsageError;
        }
        if (result.GetValue(version))
        {
            output.WriteLine(GameVersion.Text);
            return 0;
        }
        return play(ToOptions(result));
    }

    /// <summary>The options a valid command line asks for.</summary>
    private DesktopOptions ToOptions(ParseResult result) => new()
    {
        Scene = result.GetValue(demo) ? "Demo" : result.GetValue(scene) ?? "Main",
        MaxFrames = result.GetValue(frames),
        MemoryStore = result.GetValue(memoryStore),
        TimeFirstFrame = result.GetValue(timeFirstFrame),
        WalkBytesFrames = Math.Max(0, result.GetValue(walkBytes)),
        Dev = result.GetValue(dev),
    };

    /// <summary>The usage and every option, one line each.</summary>
    public void WriteUsage(TextWriter writer) =>
        command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
}
