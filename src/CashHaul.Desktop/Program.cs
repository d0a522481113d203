namespace CashHaul.Desktop;

/// <summary>Starts the game in a desktop window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var app = new DesktopApp(DesktopOptions.Parse(args));
        return app.Run();
    }
}
