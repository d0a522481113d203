using System.Numerics;
using CashHaul.Desktop.Rendering;
using Raylib_cs;

namespace CashHaul.Desktop.Services;

/// <summary>
/// The house ads on screen, drawn over the game: an interstitial whose close button appears after a
/// short countdown, a rewarded ad that pays out when its countdown ends (closing it earlier pays
/// nothing), a banner strip, and short confirmations. Lives on the main thread; the ads it shows
/// report back through their network's callback thread.
/// </summary>
internal sealed class AdOverlay
{
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;

    private HouseFullScreenAd? current;
    private float elapsed;
    private bool rewarded;
    private bool pressedClose;
    private string? toast;
    private float toastLeft;
    private int showings;
    private HouseAdTip tip = HouseAdTips.For(0);

    public bool IsActive => current is not null;

    public bool BannerVisible { get; set; }

    /// <summary>The confirmation on screen, or null.</summary>
    public string? CurrentToast => toastLeft > 0f ? toast : null;

    /// <summary>The card the ad on screen (or the last one) shows.</summary>
    public HouseAdTip Tip => tip;

    /// <summary>Seconds left on the countdown of the ad on screen.</summary>
    public float Remaining => current is null ? 0f : MathF.Max(0f, Countdown - elapsed);

    private float Countdown => current?.IsRewarded == true ? RewardedSeconds : InterstitialSeconds;

    private bool CanClose => current is not null && (current.IsRewarded || elapsed >= InterstitialSeconds);

    /// <summary>Puts an ad on screen; false when one is already showing.</summary>
    public bool Begin(HouseFullScreenAd ad)
    {
        if (current is not null)
        {
            return false;
        }
        current = ad;
        tip = HouseAdTips.For(showings++);
        elapsed = 0f;
        rewarded = false;
        pressedClose = false;
        return true;
    }

    public void Toast(string text, float seconds = 2.5f)
    {
        toast = text;
        toastLeft = seconds;
    }

    public void ClearToast() => toastLeft = 0f;

    /// <summary>Runs the countdown on real time (ads do not pause with the game).</summary>
    public void Update(float realDelta)
    {
        toastLeft = MathF.Max(0f, toastLeft - realDelta);
        if (current is null)
        {
            return;
        }
        elapsed += realDelta;
        if (current.IsRewarded && !rewarded && elapsed >= RewardedSeconds)
        {
            rewarded = true;
            current.Rewarded();
        }
    }

    /// <summary>Takes the pointer while an ad is up (top-left pixel coordinates); true when it was taken.</summary>
    public bool Pointer(bool down, bool up, Vector2 position, int width, int height)
    {
        if (current is null)
        {
            return false;
        }
        var inside = CanClose && Raylib.CheckCollisionPointRec(position, CloseButton(width, height));
        if (down)
        {
            pressedClose = inside;
        }
        if (up)
        {
            if (pressedClose && inside)
            {
                Close();
            }
            pressedClose = false;
        }
        return true;
    }

    /// <summary>Closes the ad on screen, as its close button does.</summary>
    public void Close()
    {
        var ad = current;
        current = null;
        ad?.Dismissed();
    }

    public void Draw(FontLibrary fonts, int width, int height)
    {
        if (BannerVisible)
        {
            DrawBanner(fonts, width, height);
        }
        if (current is not null)
        {
            DrawAd(fonts, width, height);
        }
        if (toastLeft > 0f && toast is not null)
        {
            DrawToast(fonts, width, height);
        }
    }

    internal static Rectangle CloseButton(int width, int height)
    {
        var s = Scale(width, height);
        return new Rectangle(width - 84 * s, 24 * s, 60 * s, 60 * s);
    }

    // Sizes are laid out for the 540 by 960 portrait window and scaled so that portrait frame fits:
    // a landscape window gets the same card, centred, instead of one blown up past its height.
    private static float Scale(int width, int height) => MathF.Min(width / 540f, height / 960f);

    private void DrawAd(FontLibrary fonts, int width, int height)
    {
        var s = Scale(width, height);
        Raylib.DrawRectangle(0, 0, width, height, new Color(10, 14, 30, 235));
        var frame = 540f * s;
        var card = new Rectangle((width - frame) / 2f + 36 * s, height * 0.16f, frame - 72 * s, height * 0.62f);
        Raylib.DrawRectangleRounded(card with { Y = card.Y + 10 * s }, 0.08f, 12, new Color(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(card, 0.08f, 12, new Color(255, 196, 56, 255));
        var inner = new Rectangle(card.X + 14 * s, card.Y + 14 * s, card.Width - 28 * s, card.Height * 0.55f);
        Raylib.DrawRectangleRounded(inner, 0.1f, 12, new Color(46, 178, 94, 255));
        var coin = new Vector2(inner.X + inner.Width / 2, inner.Y + inner.Height / 2);
        Raylib.DrawCircleV(coin + new Vector2(0, 8 * s), 92 * s, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(coin, 92 * s, new Color(255, 214, 74, 255));
        Raylib.DrawCircleV(coin, 74 * s, new Color(255, 184, 28, 255));
        Centered(fonts.Bold, "$", coin.Y - 58 * s, 116 * s, new Color(255, 248, 220, 255), coin.X);
        var textTop = inner.Y + inner.Height + 22 * s;
        Centered(fonts.Bold, tip.Title, textTop, 46 * s, new Color(45, 49, 66, 255), card.X + card.Width / 2);
        Centered(fonts.Regular, tip.Line1, textTop + 58 * s, 26 * s, new Color(45, 49, 66, 255), card.X + card.Width / 2);
        Centered(fonts.Regular, tip.Line2, textTop + 90 * s, 26 * s, new Color(45, 49, 66, 255), card.X + card.Width / 2);

        var cta = new Rectangle(card.X + card.Width * 0.2f, card.Y + card.Height - 96 * s, card.Width * 0.6f, 64 * s);
        Raylib.DrawRectangleRounded(cta with { Y = cta.Y + 6 * s }, 0.5f, 12, new Color(24, 120, 60, 255));
        Raylib.DrawRectangleRounded(cta, 0.5f, 12, new Color(52, 199, 89, 255));
        Centered(fonts.Bold, "PLAY NOW", cta.Y + 16 * s, 32 * s, Color.White, cta.X + cta.Width / 2);

        // The "Ad" tag and the countdown ring.
        Raylib.DrawRectangleRounded(new Rectangle(24 * s, 30 * s, 58 * s, 34 * s), 0.5f, 8, new Color(255, 255, 255, 60));
        Centered(fonts.Bold, "AD", 34 * s, 24 * s, Color.White, 53 * s);
        var ring = new Vector2(width - 54 * s, 54 * s);
        if (CanClose)
        {
            var close = CloseButton(width, height);
            Raylib.DrawCircleV(ring, close.Width / 2, new Color(255, 255, 255, 230));
            Centered(fonts.Bold, "X", ring.Y - 16 * s, 32 * s, new Color(45, 49, 66, 255), ring.X);
        }
        else
        {
            var fraction = Remaining / Countdown;
            Raylib.DrawRing(ring, 22 * s, 28 * s, -90f, -90f + 360f * fraction, 36, Color.White);
            Centered(fonts.Bold, ((int)MathF.Ceiling(Remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture), ring.Y - 14 * s, 28 * s, Color.White, ring.X);
        }

        if (current!.IsRewarded)
        {
            var bar = new Rectangle(card.X, card.Y + card.Height + 36 * s, card.Width, 56 * s);
            Raylib.DrawRectangleRounded(bar, 0.5f, 12, new Color(255, 255, 255, 50));
            var fill = MathF.Min(1f, elapsed / RewardedSeconds);
            if (fill > 0.02f)
            {
                Raylib.DrawRectangleRounded(bar with { Width = bar.Width * fill }, 0.5f, 12, new Color(80, 220, 120, 255));
            }
            var label = rewarded ? "Reward earned!" : $"Reward in {(int)MathF.Ceiling(Remaining)} s";
            Centered(fonts.Bold, label, bar.Y + 12 * s, 30 * s, Color.White, bar.X + bar.Width / 2);
        }
    }

    private static void DrawBanner(FontLibrary fonts, int width, int height)
    {
        var s = Scale(width, height);
        var h = 70 * s;
        Raylib.DrawRectangle(0, (int)(height - h), width, (int)h, new Color(45, 49, 66, 240));
        Centered(fonts.Bold, HouseAdTips.Banner, height - h + 20 * s, 26 * s, new Color(255, 204, 51, 255), width / 2f);
    }

    private void DrawToast(FontLibrary fonts, int width, int height)
    {
        var s = Scale(width, height);
        var alpha = (byte)(Math.Clamp(toastLeft / 0.4f, 0f, 1f) * 230);
        // One line, or a few for a notice, each centred and wrapped to the box.
        var size = (toast!.Contains('\n') ? 24 : 30) * s;
        var frame = 540f * s;
        var boxWidth = frame - 80 * s;
        var lines = Wrapped(fonts.Bold, toast, size, boxWidth - 36 * s);
        var step = size + 8 * s;
        var box = new Rectangle((width - frame) / 2f + 40 * s, height * 0.42f, boxWidth, 46 * s + step * lines.Count - 8 * s);
        Raylib.DrawRectangleRounded(box, lines.Count > 1 ? 0.3f : 0.5f, 12, new Color((byte)45, (byte)49, (byte)66, alpha));
        for (var i = 0; i < lines.Count; i++)
        {
            Centered(fonts.Bold, lines[i], box.Y + 22 * s + step * i, size, new Color((byte)255, (byte)255, (byte)255, alpha), width / 2f);
        }
    }

    private readonly List<string> wrapped = new();
    private string? wrappedText;
    private float wrappedSize;
    private float wrappedWidth;

    /// <summary>The toast's lines broken at spaces to fit; worked out again only when the text or size changes.</summary>
    private List<string> Wrapped(Font font, string text, float size, float maxWidth)
    {
        if (ReferenceEquals(text, wrappedText) && size == wrappedSize && maxWidth == wrappedWidth)
        {
            return wrapped;
        }
        wrappedText = text;
        wrappedSize = size;
        wrappedWidth = maxWidth;
        wrapped.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 0f).X > maxWidth)
                {
                    wrapped.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            wrapped.Add(line);
        }
        return wrapped;
    }

    private static void Centered(Font font, string text, float y, float size, Color color, float centreX)
    {
        var w = Raylib.MeasureTextEx(font, text, size, 0f).X;
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(centreX - w / 2), MathF.Round(y)), size, 0f, color);
    }
}
