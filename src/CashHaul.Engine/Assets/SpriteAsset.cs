namespace CashHaul.Engine.Assets;

/// <summary>
/// An image addressed by resource path: either a PNG file (<see cref="ImagePath"/>, size read from
/// its header) or a small image the renderer generates from <see cref="Generated"/>.
/// </summary>
public sealed record SpriteAsset(string Path, string? ImagePath, int Width, int Height, GeneratedSprite? Generated)
{
    public bool IsGenerated => Generated is not null;
}
