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

    public HeadlessHost Host(string? scene = null) => new(new HostOptions { ResourceRoot = Root, Scene = scene });

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
