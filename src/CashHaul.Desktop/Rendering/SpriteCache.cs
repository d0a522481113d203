/*
 * Resolves a sprite path to its asset description and, when that names an image file, a mipmapped
 * texture. Results are kept by exact, case-sensitive path until Dispose, which unloads the
 * textures, so callers only borrow them.
 */
using CashHaul.Engine.Assets;
using Raylib_cs;

namespace CashHaul.Desktop.Rendering;

/// <summary>Textures of the UI's sprites, loaded once per resource path; generated sprites have none.</summary>
internal sealed class SpriteCache : IDisposable
{
    private readonly Dictionary<string, (Texture2D? Texture, SpriteAsset? Asset)> cache = new(StringComparer.Ordinal);

    public (Texture2D? Texture, SpriteAsset? Asset) Get(AssetStore? store, string path)
    {
        if (cache.TryGetValue(path, out var entry))
        {
            return entry;
        }
        var asset = store?.LoadSprite(path);
        Texture2D? texture = null;
        if (asset?.ImagePath is string file)
        {
            var t = Raylib.LoadTexture(file);
            // Raylib reports a failed load as id 0; the texture then stays null.
            if (t.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                texture = t;
            }
        }
        entry = (texture, asset);
        // Misses are stored too, so a path without a texture is not loaded again on each call.
        cache[path] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in cache.Values)
        {
            if (texture is Texture2D t)
            {
                Raylib.UnloadTexture(t);
            }
        }
        cache.Clear();
    }
}
