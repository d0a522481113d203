using CashHaul.Engine.Assets;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;

namespace CashHaul.Game.Framework;

/// <summary>
/// Loads what the game takes from its packaged resources by the folder convention ("refdata/",
/// "ui/Win_", "Prefab/", "Atlas/", "Sound/"), and names every missing resource in the log.
/// </summary>
public sealed class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public LocalAssetMgr()
    {
        EditorFilePath = Path.Combine(Store?.Root ?? AssetStore.DefaultRoot, "StreamingAssets") + "/Editor";
    }

    /// <summary>The folder of the editor-side files (".dp" texts and ".png" pictures).</summary>
    public string EditorFilePath { get; private set; }

    private static AssetStore? Store => World.Current?.Systems.Assets;

    public void Init() => EditorFilePath = EditorFilePath.Replace('/', '\\');

    /// <summary>Loads a table's text and hands it to <paramref name="callback"/> at once, present or not.</summary>
    public void Load_RefData(string name, Action<string?> callback)
    {
        var path = "refdata/" + name;
        var text = Store?.LoadText(path);
        if (text is null)
        {
            Log.Error("Failed Load_RefData from " + path);
        }
        callback(text);
    }

    public Template? Load_UI(string name) => Template("ui/Win_" + name, "Failed UIPrb_Local from ");

    public Template? Load_Prefab(string name) => Template("Prefab/" + name, "Failed Load_Prefab from ");

    /// <summary>
    /// Reads templates (by resource path, "Prefab/Level/Level02") and lays out their build plans, one
    /// after the other on a worker thread, so that a later load of one on the main thread finds it
    /// ready and builds at once. A broken template is reported when it is read here, and again when
    /// it is loaded; a missing one only when it is loaded.
    /// </summary>
    public Task PrepareAside(IReadOnlyList<string> paths)
    {
        if (Store is not { } store)
        {
            return Task.CompletedTask;
        }
        var token = stopAside.Token;
        var work = Task.Run(() =>
        {
            foreach (var path in paths)
            {
                if (token.IsCancellationRequested)
                {
                    return;
                }
                store.LoadTemplate(path)?.Prepare();
            }
        });
        asideWork.Add(work);
        Aside = work;
        return work;
    }

    /// <summary>The work <see cref="PrepareAside"/> started last; done when none was started.</summary>
    public Task Aside { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Stops the work <see cref="PrepareAside"/> started and waits for the template in hand,
    /// so that nothing of this world's loading runs, or logs, after the world is gone.
    /// </summary>
    public void StopAside()
    {
        stopAside.Cancel();
        try
        {
            if (!Task.WaitAll(asideWork.ToArray(), TimeSpan.FromSeconds(5)))
            {
                Log.Warning("Templates read aside were still being read 5 s after the game asked them to stop; it goes on without waiting");
            }
        }
        catch (AggregateException e)
        {
            Log.Exception(e);
        }
        asideWork.Clear();
    }

    private readonly CancellationTokenSource stopAside = new();
    private readonly List<Task> asideWork = new();

    public Template? Load_UIPrefab(string name) => Template("ui/" + "Prefab/" + name, "Failed Load_UIPrefab from ");

    public SpriteAsset? Load_UISprite(string pack, string name)
    {
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Atlas/{0}/{1}", pack, name);
        var sprite = Store?.LoadSprite(path);
        if (sprite is null)
        {
            Log.Error("Load_UISprite: sprite = " + path + ", failed!");
        }
        return sprite;
    }

    public SoundAsset? Load_Music(string name)
    {
        var path = "Sound/" + name;
        var sound = Store?.LoadSound(path);
        if (sound is null)
        {
            Log.Error("Failed Load_Music from " + path);
        }
        return sound;
    }

    public Template? Load_Avatar(string name) => Template("Atlas/Avatar/" + name, "Failed Load_UIPrefab from ");

    public Template? Load_Anim(string name) => Template("Atlas/Anim/" + name, "Failed Load_Anim from ");

    /// <summary>A material is a small text resource (its colour and flags) read by whoever draws it.</summary>
    public string? Load_Material(string name)
    {
        var path = "Material/" + name;
        var text = Store?.LoadText(path);
        if (text is null)
        {
            Log.Error("Failed Load_Material from " + path);
        }
        return text;
    }

    public void Load_Scene(string name)
    {
        Log.Warning("Load_Scene : " + name);
        SceneLoader.Load(World.Require(), name);
    }

    /// <summary>Writes a ".dp" text file in the editor folder, replacing one of the same name.</summary>
    public bool CreateOrOpenFile(string fileName, string info) => Write(fileName, ".dp", f => File.WriteAllText(f, info));

    /// <summary>Writes a ".png" picture in the editor folder.</summary>
    public bool CreatPng(string fileName, byte[] png) => Write(fileName, ".png", f => File.WriteAllBytes(f, png));

    public string? LoadFile(string fileName) => EditorFile(fileName, ".dp") is string f && File.Exists(f) ? File.ReadAllText(f) : null;

    public byte[]? LoadPng(string fileName) => EditorFile(fileName, ".png") is string f && File.Exists(f) ? File.ReadAllBytes(f) : null;

    /// <summary>Names (without extension) of the ".dp" files in the editor folder.</summary>
    public List<string> GetAllDP() => List(".dp");

    public List<string> GetAllPng() => List(".png");

    private static Template? Template(string path, string failure)
    {
        var template = Store?.LoadTemplate(path);
        if (template is null)
        {
            Log.Error(failure + path);
        }
        return template;
    }

    private string Folder => EditorFilePath.Replace('\\', Path.DirectorySeparatorChar);

    /// <summary>
    /// The file for a bare name inside the editor folder; names with folders or ".." are refused,
    /// so nothing outside that folder can be read or written through these operations.
    /// </summary>
    private string? EditorFile(string fileName, string extension)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.Contains("..", StringComparison.Ordinal)
            || fileName.IndexOfAny(['/', '\\', '\0']) >= 0 || Path.IsPathRooted(fileName))
        {
            Log.Error("Refused editor file name: " + fileName);
            return null;
        }
        return Path.Combine(Folder, fileName + extension);
    }

    private bool Write(string fileName, string extension, Action<string> write)
    {
        if (EditorFile(fileName, extension) is not string file)
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            write(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Writing {file} failed: {e.Message}");
            return false;
        }
    }

    private List<string> List(string extension)
    {
        if (!Directory.Exists(Folder))
        {
            return new List<string>();
        }
        return Directory.GetFiles(Folder, "*" + extension).Select(Path.GetFileNameWithoutExtension).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToList();
    }
}
