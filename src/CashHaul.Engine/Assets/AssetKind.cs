namespace CashHaul.Engine.Assets;

/// <summary>The kinds of resource the store loads; each kind has its own file extensions.</summary>
public enum AssetKind
{
    /// <summary>Tables and other text: .txt, .json, .csv, .tsv.</summary>
    Text,

    /// <summary>Object templates: .json.</summary>
    Template,

    /// <summary>Images: .png, or a generated image described by .sprite.json.</summary>
    Sprite,

    /// <summary>Sounds: .wav, .ogg.</summary>
    Sound,
}
