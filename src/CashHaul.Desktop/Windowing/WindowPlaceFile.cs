using System.Text.Json;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Desktop.Windowing;

/// <summary>
/// The window's size and place between runs, in <c>window.json</c> beside the save: a desktop matter,
/// so it stays out of the game's own preferences (a fresh save keeps the window where the player put
/// it, and the save carries nothing of one machine's screens). A missing, broken or hand-edited file
/// is read as no saved place, with one warning; writing is best effort and never stops the game.
/// </summary>
public sealed class WindowPlaceFile
{
    public const string FileName = "window.json";

    public WindowPlaceFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The saved window (client area, screen coordinates), or null when there is none to trust.</summary>
    public ScreenRect? Read()
    {
        if (!File.Exists(Path))
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(Path));
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && Field(root, "x") is int x && Field(root, "y") is int y
                && Field(root, "width") is int width && Field(root, "height") is int height)
            {
                return new ScreenRect(x, y, width, height);
            }
            Log.Warning($"The saved window place in {Path} is not four whole numbers x, y, width and height: the window opens fitted to the screen.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved window place in {Path} cannot be read ({e.Message}): the window opens fitted to the screen.");
        }
        return null;
    }

    /// <summary>Saves the window's place, through a temporary file so a crash mid-write leaves the old one.</summary>
    public void Write(ScreenRect place)
    {
        var temporary = Path + ".tmp";
        try
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, int>
            {
                ["x"] = place.X,
                ["y"] = place.Y,
                ["width"] = place.Width,
                ["height"] = place.Height,
            });
            File.WriteAllBytes(temporary, json);
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place cannot be saved to {Path}: {e.Message}");
        }
    }

    private static int? Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : null;
}
