namespace CashHaul.Desktop.Rendering;

/// <summary>
/// The characters the UI's fonts carry: Latin with Latin-1 (the HUD, the shops, the notices, names of
/// places in saved paths) and the few signs the templates use. A character outside this set draws as
/// the font's fallback glyph, so a text that brings a new sign adds it here.
/// </summary>
internal static class UiGlyphs
{
    public static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        0x2022, // • bullet
        0x2026, // … ellipsis
        0x2191, // ↑ upgrade arrow
        0x2713, // ✓ bought, in use, claimed
        0x20AC, // € price sign
    ];
}
