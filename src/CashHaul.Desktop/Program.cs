namespace CashHaul.Desktop;

/// <summary>Starts the game in a desktop window, or answers its command line's help and version.</summary>
public static class Program
{
    public static int Main(string[] args) =>
        new DesktopCommandLine().Run(args, Console.Out, Console.Error, options =>
        {
            using var app = new DesktopApp(options);
            return app.Run();
        });
}
