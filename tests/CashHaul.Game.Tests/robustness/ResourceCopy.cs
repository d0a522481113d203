/*
 * Copies every file below AssetStore.DefaultRoot into a fresh temporary folder, so a test can
 * damage resources without touching the shipped ones. The copy is made once, in the constructor;
 * the helpers then take paths relative to Root, and Dispose removes the folder with whatever the
 * test left in it.
 */
using CashHaul.Engine.Assets;

namespace CashHaul.Game.Tests.Robustness;

/// <summary>A throwaway copy of the shipped resources folder, for breaking one file of it.</summary>
internal sealed class ResourceCopy : IDisposable
{
    public ResourceCopy()
    {
        Root = Directory.CreateTempSubdirectory("cashhaul-res-").FullName;
        foreach (var file in Directory.EnumerateFiles(AssetStore.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(AssetStore.DefaultRoot, file));
            // File.Copy does not create folders, so the subfolder must exist first; creating one
            // that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    public string Read(string relativePath) => File.ReadAllText(PathOf(relativePath));

    public void Write(string relativePath, string text) => File.WriteAllText(PathOf(relativePath), text);

    public void Delete(string relativePath) => File.Delete(PathOf(relativePath));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
