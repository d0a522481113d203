using System.Collections;
using System.Globalization;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Loop;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>Number, colour, time and random helpers used across the game.</summary>
public sealed class ToolMgr : Singleton<ToolMgr>
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1f, 0f, 0f),
        ["green"] = new Color(0f, 1f, 0f),
        ["blue"] = new Color(0f, 0f, 1f),
        ["white"] = new Color(1f, 1f, 1f),
        ["black"] = new Color(0f, 0f, 0f),
        ["yellow"] = new Color(1f, 0.92f, 0.016f),
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
        ["clear"] = new Color(0f, 0f, 0f, 0f),
    };

    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.Ordinal)
    {
        ["en"] = "English", ["zh"] = "中文", ["es"] = "Español (ES)", ["es-419"] = "Español (AL)",
        ["pt"] = "Português (PT)", ["pt-BR"] = "Português (BR)", ["de"] = "Deutsch", ["fr"] = "Français",
        ["it"] = "Italiano", ["nl"] = "Nederlands", ["tr"] = "Türk", ["ru"] = "Русский",
        ["uk"] = "Українська", ["el"] = "Ελληνικά", ["ja"] = "日本語", ["ko"] = "한국의",
    };

    /// <summary>
    /// Parses an HTML-style colour: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a basic colour name.
    /// A text that is not a colour is logged and gives transparent black.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        if (TryParseColor(hex, out var color))
        {
            return color;
        }
        Log.Error("Hex " + hex + " To Color Failed!");
        return Color.Clear;
    }

    /// <summary>"#RRGGBBAA" of a colour.</summary>
    public static string ColorToHex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }

    /// <summary>a at t ≤ 0, b at t ≥ 1, else a + (b − a)·t truncated toward zero, in single precision.</summary>
    public static int Lerp(int a, int b, float t)
    {
        if (t <= 0f)
        {
            return a;
        }
        if (t >= 1f)
        {
            return b;
        }
        return a + (int)((b - a) * t);
    }

    public static long Lerp(long a, long b, float t)
    {
        if (t <= 0f)
        {
            return a;
        }
        if (t >= 1f)
        {
            return b;
        }
        return a + (long)((b - a) * t);
    }

    /// <summary>Calls <paramref name="callBack"/> after <paramref name="delayTime"/> seconds of game time.</summary>
    public static Routine DelayCallBack(Action? callBack, float delayTime) =>
        CoDelegator.Coroutine(Delay(callBack, delayTime));

    /// <summary>"mm:ss" of a number of seconds; "--:--" for zero unless zero is to be shown.</summary>
    public static string GetTimeDesc(float _second, bool containZero)
    {
        if (_second == 0f && !containZero)
        {
            return "--:--";
        }
        var total = (int)_second;
        var minutes = total / 60;
        var seconds = total % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Pad(minutes), Pad(seconds));
    }

    /// <summary>The display name of a language code, English when unknown.</summary>
    public static string GetLangDesc(string language) =>
        LanguageNames.TryGetValue(language, out var name) ? name : "English";

    /// <summary>A uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>A uniform integer in [min, max].</summary>
    public static int RangeWithMax(int min, int max) => max <= min ? min : Rng.Next(min, max + 1);

    public static bool RangeTrueOrFalse() => Rng.Next(2) == 1;

    /// <summary>One element of a list at random, or the default for an empty list.</summary>
    public static T? RandomRange<T>(IReadOnlyList<T> list) => list.Count == 0 ? default : list[Rng.Next(list.Count)];

    /// <summary>Takes one element at random out of a list.</summary>
    public static T? RandomAndRemove<T>(IList<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }
        var i = Rng.Next(list.Count);
        var item = list[i];
        list.RemoveAt(i);
        return item;
    }

    /// <summary>An index picked with probability proportional to its weight; -1 when no weight is positive.</summary>
    public static int RandomWeighted(IReadOnlyList<float> weights)
    {
        var total = 0f;
        foreach (var w in weights)
        {
            total += Math.Max(0f, w);
        }
        if (total <= 0f)
        {
            return -1;
        }
        var roll = (float)Rng.NextDouble() * total;
        for (var i = 0; i < weights.Count; i++)
        {
            roll -= Math.Max(0f, weights[i]);
            if (roll < 0f)
            {
                return i;
            }
        }
        return weights.Count - 1;
    }

    /// <summary>Points of a quadratic Bézier curve from p0 to p2 pulled toward p1, ends included.</summary>
    public static List<System.Numerics.Vector3> Bezier(System.Numerics.Vector3 p0, System.Numerics.Vector3 p1, System.Numerics.Vector3 p2, int segments)
    {
        segments = Math.Max(1, segments);
        var points = new List<System.Numerics.Vector3>(segments + 1);
        for (var i = 0; i <= segments; i++)
        {
            var t = i / (float)segments;
            var u = 1f - t;
            points.Add(u * u * p0 + 2f * u * t * p1 + t * t * p2);
        }
        return points;
    }

    /// <summary>The point on a horizontal circle around <paramref name="center"/> at an angle in degrees (0 faces +Z).</summary>
    public static System.Numerics.Vector3 GetCirclePoint(System.Numerics.Vector3 center, float radius, float angle)
    {
        var rad = angle * MathUtil.Deg2Rad;
        return center + new System.Numerics.Vector3(MathF.Sin(rad) * radius, 0f, MathF.Cos(rad) * radius);
    }

    /// <summary>
    /// Where the ray from the main camera through a window point (pixels, origin bottom-left) meets the
    /// horizontal plane at <paramref name="height"/>; null when it does not (no camera, or looking away).
    /// </summary>
    public static System.Numerics.Vector3? RayToPoint(System.Numerics.Vector2 screenPoint, float height = 0f)
    {
        var world = World.Current;
        var camera = CashHaul.Engine.Rendering.Camera.Main;
        if (world is null || camera is null)
        {
            return null;
        }
        var (origin, direction) = camera.ScreenPointToRay(screenPoint, world.Screen.Width, world.Screen.Height);
        if (MathF.Abs(direction.Y) < 1e-6f)
        {
            return null;
        }
        var t = (height - origin.Y) / direction.Y;
        return t < 0f ? null : origin + direction * t;
    }

    private static Random Rng => World.Current?.Random ?? Random.Shared;

    private static string Pad(int v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    private static IEnumerator Delay(Action? callBack, float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        callBack?.Invoke();
    }

    private static bool TryParseColor(string? text, out Color color)
    {
        color = Color.Clear;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        if (text[0] != '#')
        {
            return NamedColors.TryGetValue(text, out color);
        }
        var digits = text.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }
        foreach (var ch in digits)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }
        var shortForm = digits.Length <= 4;
        var channels = shortForm ? digits.Length : digits.Length / 2;
        Span<float> values = stackalloc float[4] { 1f, 1f, 1f, 1f };
        for (var i = 0; i < channels; i++)
        {
            var v = shortForm
                ? Convert.ToInt32(new string(digits[i], 2), 16)
                : int.Parse(digits.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            values[i] = v / 255f;
        }
        color = new Color(values[0], values[1], values[2], values[3]);
        return true;
    }
}
