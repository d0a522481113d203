/*
 * Gives an asset test its own uniquely named temporary folder, an asset store reading from it and
 * a world that carries the store. Tests chain Write calls to lay down files, load them through
 * Store or Load, and read back what was reported from Errors. Disposing ends the world before the
 * log sink is detached and the folder deleted.
 */
using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Engine.Tests.Assets;

/// <summary>
/// A temporary resources folder with a store over it, a world that carries the store, and a log
/// capture; everything is removed on dispose.
/// </summary>
internal sealed class ResourceFixture : IDisposable
{
    public ResourceFixture()
    {
        Base = Path.Combine(Path.GetTempPath(), "cashhaul-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Base, "resources");
        Directory.CreateDirectory(Root);
        // Attached before the store and the world are made, so that errors logged during their
        // construction are captured as well.
        Log.AddSink(Logged);
        Store = new AssetStore(Root);
        World = TestWorld.Create(new WorldSystems { Assets = Store });
    }

    /// <summary>The folder holding the resources folder (a place outside it).</summary>
    public string Base { get; }

    public string Root { get; }

    public AssetStore Store { get; }

    public World World { get; }

    public CaptureLogSink Logged { get; } = new();

    public IReadOnlyList<string> Errors => Logged.Messages(LogLevel.Error);

    public ResourceFixture Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public ResourceFixture WriteBytes(string relativePath, byte[] bytes)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return this;
    }

    /// <summary>
    /// Fails the test on the spot with the captured errors in the message. Tests that expect a
    /// refusal call Store.LoadTemplate and check for null instead.
    /// </summary>
    public Template Load(string path) =>
        Store.LoadTemplate(path) ?? throw new Xunit.Sdk.XunitException($"{path} did not load: {string.Join(" | ", Errors)}");

    public void Dispose()
    {
        World.Dispose();
        Log.RemoveSink(Logged);
        try
        {
            Directory.Delete(Base, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
