using System.Diagnostics;
using System.Text;
using CashHaul.Tests.Shared;

namespace CashHaul.Desktop.Tests;

/// <summary>
/// The real game started as its own process, with its data folder in a temporary place of its own,
/// for the tests of how it starts and refuses to start.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public GameProcess()
    {
        DataHome = Directory.CreateTempSubdirectory("cashhaul-process-").FullName;
    }

    /// <summary>What the game sees as XDG_DATA_HOME; its files live in the CashHaul folder inside.</summary>
    public string DataHome { get; }

    public string DataFolder => Path.Combine(DataHome, "CashHaul");

    /// <summary>
    /// Runs the game to its end with these environment changes (a null value unsets the variable) and
    /// returns its exit code and standard error. A game still running after a minute is killed and fails the test.
    /// </summary>
    public (int ExitCode, string Errors) Run(IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        var (code, _, errors) = RunWithOutput(environment, arguments);
        return (code, errors);
    }

    /// <summary>As <see cref="Run"/>, with what the game printed on standard output too.</summary>
    public (int ExitCode, string Output, string Errors) RunWithOutput(IReadOnlyDictionary<string, string?> environment, params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "CashHaul.dll");
        var errors = new StringBuilder();
        var env = new Dictionary<string, string?>(environment) { ["XDG_DATA_HOME"] = DataHome };
        using var process = DotnetHost.Start(["exec", game, .. arguments], errors, AppContext.BaseDirectory, env);
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit by itself: {errors}");
        }
        process.WaitForExit();
        lock (errors)
        {
            return (process.ExitCode, output.GetAwaiter().GetResult(), errors.ToString());
        }
    }

    /// <summary>
    /// Starts the game without waiting for it, for a test that plays it through its window; its
    /// standard error gathers into <paramref name="errors"/> (lock it to read).
    /// </summary>
    public Process Start(StringBuilder errors, params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "CashHaul.dll");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = DataHome };
        var process = DotnetHost.Start(["exec", game, .. arguments], errors, AppContext.BaseDirectory, env);
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    /// <summary>The log of the run, or empty when it wrote none.</summary>
    public string ReadLog()
    {
        var log = Path.Combine(DataFolder, "game.log");
        return File.Exists(log) ? File.ReadAllText(log) : string.Empty;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataHome, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
