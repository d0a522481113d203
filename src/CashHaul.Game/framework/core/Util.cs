using System.Globalization;
using System.Numerics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;

namespace CashHaul.Game.Framework;

/// <summary>Child lookups, component and listener helpers, and small transform setters.</summary>
public static class Util
{
    /// <summary>The component T of the descendant at a slash-separated path, or null.</summary>
    public static T? GetChildControl<T>(SceneObject? _obj, string _target) where T : class
    {
        if (!_obj.IsAlive())
        {
            return null;
        }
        var child = _obj!.Transform.Find(_target);
        if (child is null)
        {
            return null;
        }
        if (typeof(T) == typeof(Transform))
        {
            return child as T;
        }
        if (typeof(T) == typeof(SceneObject))
        {
            return child.SceneObject as T;
        }
        return child.SceneObject.GetComponent<T>();
    }

    public static T? GetChildControl<T>(Transform? _obj, string _target) where T : class =>
        GetChildControl<T>(_obj?.SceneObject, _target);

    /// <summary>The component T on the object, added first when it has none.</summary>
    public static T AddMissingComponent<T>(SceneObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>Adds a callback to the trigger's first entry of the event type, or to a new entry.</summary>
    public static void AddListener(PointerEventTrigger eventTrigger, PointerEventType eventType, Action<PointerEvent> action)
    {
        foreach (var entry in eventTrigger.Entries)
        {
            if (entry.EventType == eventType)
            {
                entry.Callbacks.Add(action);
                return;
            }
        }
        var created = new PointerEventTrigger.Entry(eventType);
        created.Callbacks.Add(action);
        eventTrigger.Entries.Add(created);
    }

    /// <summary>Removes a callback from every entry of the event type.</summary>
    public static void RemoveListener(PointerEventTrigger eventTrigger, PointerEventType eventType, Action<PointerEvent> action)
    {
        foreach (var entry in eventTrigger.Entries)
        {
            if (entry.EventType == eventType)
            {
                entry.Callbacks.RemoveAll(a => a.Equals(action));
            }
        }
    }

    /// <summary>Shows a number as its default text.</summary>
    public static void SetText(Label label, int value) => label.Text = NumberText(value);

    // Counters count up through the same numbers many times a second (a sale runs dozens of
    // overlapping count-ups), so each number's text is made once and kept; the cache starts over
    // when it grows large, and again if the culture changes.
    private const int NumberCacheLimit = 8192;
    private static readonly Dictionary<int, string> NumberCache = new();
    private static readonly Dictionary<(int, int), string> RatioCache = new();
    private static CultureInfo? numberCulture;

    /// <summary>An integer as plain decimal text in the current culture, shared between calls.</summary>
    public static string NumberText(int value)
    {
        CheckTextCaches();
        if (!NumberCache.TryGetValue(value, out var text))
        {
            text = value.ToString(CultureInfo.CurrentCulture);
            NumberCache[value] = text;
        }
        return text;
    }

    /// <summary>"current / capacity", shared between calls like <see cref="NumberText"/>.</summary>
    public static string RatioText(int current, int capacity)
    {
        CheckTextCaches();
        if (!RatioCache.TryGetValue((current, capacity), out var text))
        {
            text = current.ToString(CultureInfo.CurrentCulture) + " / " + capacity.ToString(CultureInfo.CurrentCulture);
            RatioCache[(current, capacity)] = text;
        }
        return text;
    }

    private static void CheckTextCaches()
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, numberCulture) || NumberCache.Count >= NumberCacheLimit || RatioCache.Count >= NumberCacheLimit)
        {
            NumberCache.Clear();
            RatioCache.Clear();
            numberCulture = culture;
        }
    }

    /// <summary>Shows a date as year-month-day without leading zeros.</summary>
    public static void SetText(Label label, DateTime date) =>
        label.Text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", date.Year, date.Month, date.Day);

    /// <summary>Puts the sprite "Atlas/{atlas}/{sprite}" on an image, optionally at the sprite's own size.</summary>
    public static void SetSprite(Image image, string atlas, string sprite, bool nativeSize = false)
    {
        var asset = CashHaul.Engine.Assets.Assets.Current?.LoadSprite("Atlas/" + atlas + "/" + sprite);
        if (asset is null)
        {
            CashHaul.Engine.Diagnostics.Log.Error("Sprite is null " + atlas + "/" + sprite);
            return;
        }
        image.Sprite = asset.Path;
        if (nativeSize && image.GetComponent<RectTransform>() is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(asset.Width, asset.Height);
        }
    }

    public static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };

    /// <summary>Changes the colour and keeps the alpha.</summary>
    public static void SetRGB(Graphic graphic, Color color) => graphic.Color = color with { A = graphic.Color.A };

    public static void SetPosX(Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };

    public static void SetPosY(Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };

    public static void SetPosZ(Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    public static void SetRotX(Transform t, float x) => t.LocalEulerAngles = t.LocalEulerAngles with { X = x };

    public static void SetRotY(Transform t, float y) => t.LocalEulerAngles = t.LocalEulerAngles with { Y = y };

    public static void SetRotZ(Transform t, float z) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z };

    public static void SetScale(Transform t, float scale) => t.LocalScale = new Vector3(scale);
}
