using CashHaul.Engine.Hosting;

namespace CashHaul.Game.Tests.Framework;

/// <summary>A throwaway resources folder and a host that loads from it.</summary>
internal sealed class TempResources : IDisposable
{
    public TempResources()
    {
        Root = Directory.CreateTempSubdirectory("cashhaul-res-").FullName;
    }

    public string Root { get; }

    public TempResources Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    /// <summary>
    /// Gives the folder copies of the shipped sound effects: a world whose play makes sounds needs
    /// them, or every sound it plays would be logged as missing. The long music track is left out.
    /// </summary>
    public TempResources WithShippedSounds()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "resources", "Sound");
        var to = Directory.CreateDirectory(Path.Combine(Root, "Sound")).FullName;
        foreach (var file in Directory.EnumerateFiles(from, "*.wav"))
        {
            if (Path.GetFileNameWithoutExtension(file) != "music")
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
        }
        return this;
    }

    public HeadlessHost Host(string? scene = null) => new(new HostOptions { ResourceRoot = Root, Scene = scene });

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
