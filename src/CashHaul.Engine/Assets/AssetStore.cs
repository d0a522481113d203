using System.Collections.Concurrent;
using System.Text.Json;
using CashHaul.Engine.Diagnostics;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Loads resources by path from the resources folder: text, templates, sprites and sounds. A
/// path has no extension; each kind tries its own extensions in order. A path that would leave the
/// folder is refused with one error line; a missing resource yields null quietly (callers log
/// their own message); malformed content is logged once and yields null. Templates, sprites and
/// sounds are cached per path. A world gets its store through <see cref="Loop.WorldSystems.Assets"/>.
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".csv", ".tsv"];
    private static readonly string[] TemplateExtensions = [".json"];
    private static readonly string[] SpriteExtensions = [".png", ".sprite.json"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];
    private static readonly string[] AllExtensions = [.. TextExtensions, ".png", ".sprite.json", .. SoundExtensions];

    private readonly object gate = new();
    private readonly ResourceFolder folder;
    private readonly HashSet<string> refusalsReported = new(StringComparer.Ordinal);
    private readonly HashSet<string> warningsReported = new(StringComparer.Ordinal);
    // Loaded once each, under the gate; read without it, so a cached asset is answered at once even
    // while a template is being read on a worker.
    private readonly ConcurrentDictionary<string, Template?> templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SpriteAsset?> sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SoundAsset?> sounds = new(StringComparer.Ordinal);
    private readonly List<string> loading = new();
    private long expansionWork;
    private long referenceWork;

    /// <summary>A store over <paramref name="root"/>, or over the resources folder beside the binaries.</summary>
    public AssetStore(string? root = null)
    {
        folder = new ResourceFolder(root ?? DefaultRoot);
    }

    /// <summary>The folder "resources" beside the game's binaries.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public string Root => folder.Root;

    /// <summary>True when a resource of the kind (any kind when none is given) exists at the path.</summary>
    public bool Exists(string path, AssetKind? kind = null) =>
        Locate(path, kind is { } k ? ExtensionsOf(k) : AllExtensions) is not null;

    /// <summary>The full path of the file behind a resource, or null.</summary>
    public string? FindFile(string path, AssetKind kind) => Locate(path, ExtensionsOf(kind));

    public string? LoadText(string path)
    {
        var file = Locate(path, TextExtensions);
        if (file is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource {Relative(file)} could not be read: {e.Message}");
            return null;
        }
    }

    public Template? LoadTemplate(string path)
    {
        if (path is not null && templates.TryGetValue(path, out var known))
        {
            return known;
        }
        lock (gate)
        {
            if (path is null)
            {
                return Refuse<Template>(path);
            }
            if (templates.TryGetValue(path, out var cached))
            {
                return cached;
            }
            var file = Locate(path, TemplateExtensions);
            if (file is null)
            {
                return null;
            }
            loading.Add(path);
            try
            {
                var template = ReadTemplate(path, file);
                templates[path] = template;
                return template;
            }
            finally
            {
                loading.RemoveAt(loading.Count - 1);
            }
        }
    }

    public SpriteAsset? LoadSprite(string path)
    {
        if (path is not null && sprites.TryGetValue(path, out var known))
        {
            return known;
        }
        lock (gate)
        {
            if (path is null)
            {
                return Refuse<SpriteAsset>(path);
            }
            if (sprites.TryGetValue(path, out var cached))
            {
                return cached;
            }
            var file = Locate(path, SpriteExtensions);
            if (file is null)
            {
                return null;
            }
            SpriteAsset? sprite = null;
            try
            {
                if (file.EndsWith(".png", StringComparison.Ordinal))
                {
                    var (w, h) = PngHeader.Read(file);
                    sprite = new SpriteAsset(path, file, w, h, null);
                }
                else
                {
                    var generated = GeneratedSprite.Parse(File.ReadAllText(file));
                    sprite = new SpriteAsset(path, null, generated.Width, generated.Height, generated);
                }
            }
            catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sprite {Relative(file)} is malformed: {e.Message}");
            }
            sprites[path] = sprite;
            return sprite;
        }
    }

    public SoundAsset? LoadSound(string path)
    {
        if (path is not null && sounds.TryGetValue(path, out var known))
        {
            return known;
        }
        lock (gate)
        {
            if (path is null)
            {
                return Refuse<SoundAsset>(path);
            }
            if (sounds.TryGetValue(path, out var cached))
            {
                return cached;
            }
            var file = Locate(path, SoundExtensions);
            if (file is null)
            {
                return null;
            }
            SoundAsset? sound = null;
            try
            {
                if (file.EndsWith(".wav", StringComparison.Ordinal))
                {
                    var (duration, rate, channels) = WavHeader.Read(file);
                    sound = new SoundAsset(path, file, SoundFormat.Wav, duration, rate, channels);
                }
                else
                {
                    var (duration, rate, channels) = OggHeader.Read(file);
                    sound = new SoundAsset(path, file, SoundFormat.Ogg, duration, rate, channels);
                }
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound {Relative(file)} is malformed: {e.Message}");
            }
            sounds[path] = sound;
            return sound;
        }
    }

    /// <summary>
    /// Template nodes made or laid out so far while templates were read and planned: parsed nodes,
    /// copies of shared nodes, entries of the lists a copy took over to change them, and entries of
    /// build plans. The cost of expansion, counted rather than timed.
    /// </summary>
    internal long ExpansionWork => Interlocked.Read(ref expansionWork);

    /// <summary>How many templates are being read, one nesting the next.</summary>
    internal int LoadingDepth => loading.Count;

    internal void CountExpansion(long nodes) => Interlocked.Add(ref expansionWork, nodes);

    /// <summary>
    /// Steps taken to find the nodes references point at, while templates were read and planned:
    /// children looked through by name, and entries of the name indices of wide nodes.
    /// </summary>
    internal long ReferenceWork => Interlocked.Read(ref referenceWork);

    internal void CountReferenceWork(long steps) => Interlocked.Add(ref referenceWork, steps);

    /// <summary>
    /// Logs a problem met while reading a file that still loads, once per store: a file whose chain
    /// of nesting was refused is not kept and is read again when loaded on its own.
    /// </summary>
    internal void WarnOnce(string line)
    {
        lock (gate)
        {
            if (warningsReported.Add(line))
            {
                Log.Error(line);
            }
        }
    }

    /// <summary>True while the template is being read (a nested reference to it is a cycle).</summary>
    internal bool IsLoading(string path) => loading.Contains(path);

    /// <summary>"A -> B -> A": the templates being read, closed by <paramref name="again"/>.</summary>
    internal string LoadingChain(string again) => TemplateLimits.Chain([.. loading.SkipWhile(p => p != again), again]);

    /// <summary>The templates being read, outermost first, and then <paramref name="next"/>.</summary>
    internal string NestingChain(params IEnumerable<string> next) => TemplateLimits.Chain([.. loading, .. next]);

    private static string[] ExtensionsOf(AssetKind kind) => kind switch
    {
        AssetKind.Text => TextExtensions,
        AssetKind.Template => TemplateExtensions,
        AssetKind.Sprite => SpriteExtensions,
        _ => SoundExtensions,
    };

    private Template? ReadTemplate(string path, string file)
    {
        var relative = Relative(file);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), TemplateJson.Document);
            return new Template(this, path, relative, TemplateParser.Parse(this, path, doc.RootElement));
        }
        catch (TemplateError e) when (e.ReportedByOutermost && loading.Count > 1)
        {
            throw;
        }
        catch (TemplateError e)
        {
            Log.Error(e.Describe(relative));
        }
        catch (JsonException e)
        {
            Log.Error($"Template {relative}: JSON syntax error at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Template {relative} could not be read: {e.Message}");
        }
        catch (Exception e)
        {
            // Loading never throws into game code; an unforeseen fault is still one error line.
            Log.Error($"Template {relative}: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    // Callers with nullable checks never pass null, but a null path must not throw either.
    private T? Refuse<T>(string? path) where T : class
    {
        Locate(path, AllExtensions);
        return null;
    }

    private string? Locate(string? path, IReadOnlyList<string> extensions)
    {
        var refusal = ResourceFolder.CheckSpelling(path);
        string? file = null;
        if (refusal is null)
        {
            file = folder.Find(path!, extensions, out refusal);
        }
        if (refusal is not null)
        {
            lock (gate)
            {
                if (refusalsReported.Add(path ?? ""))
                {
                    Log.Error($"Resource path '{path}' is refused: {refusal}");
                }
            }
            return null;
        }
        return file;
    }

    private string Relative(string file) => Path.GetRelativePath(folder.Root, file).Replace('\\', '/');
}
