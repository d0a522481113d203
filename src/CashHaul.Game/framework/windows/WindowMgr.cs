using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;

namespace CashHaul.Game.Framework;

/// <summary>
/// Makes each window from its template "ui/Win_" + class name on first use and keeps it for the
/// whole run; opens and closes windows by name, closes the open windows of a group, and lends the
/// shared dimming backdrops. A missing template is looked for once; every later request for it
/// reports the absent window.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    private readonly Dictionary<string, BaseWindow?> allList = new(StringComparer.Ordinal);
    private readonly List<string> openList = new();
    private readonly List<MaskItemView> maskItemViewList = new();

    /// <summary>Every window made so far by name (null for a template that is missing or unusable).</summary>
    public IReadOnlyDictionary<string, BaseWindow?> AllList => allList;

    /// <summary>
    /// The windows play opens on its events (a level's end, the rating prompt, an offer, the shops, the
    /// pause screen), by template path: the start has them read aside, so a first opening only builds.
    /// </summary>
    public static readonly IReadOnlyList<string> LaterWindowTemplates =
        [.. new[] { "GameOverWindow", "RateWindow", "PropWindow", "ShopWindow", "PauseWindow" }.Select(n => "ui/Win_" + n)];

    /// <summary>Names of the open windows, in the order they were opened.</summary>
    public IReadOnlyList<string> OpenList => openList;

    /// <summary>Every dimming backdrop ever made.</summary>
    public IReadOnlyList<MaskItemView> MaskItemViewList => maskItemViewList;

    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    /// <summary>Opens the window of this class name, closing the other open windows of its group first.</summary>
    public void OpenWindow(string name)
    {
        var window = GetWindow(name);
        if (window is null)
        {
            Log.Error("open window fail window is null " + name);
            return;
        }
        if (window.HasOpen)
        {
            return;
        }
        var group = window.WindowInfo.group;
        if (group != 0)
        {
            CloseGroupWindow(group);
        }
        openList.Add(name);
        window.Transform.SetAsLastSibling();
        window.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    /// <summary>Closes one window by name, with its close animation; closing a closed window does nothing.</summary>
    public void CloseWindow(string winName)
    {
        var window = GetWindow(winName);
        if (window is null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }
        if (!window.HasOpen)
        {
            return;
        }
        openList.Remove(winName);
        window.DoClose(true);
    }

    /// <summary>Closes every open window whose group is <paramref name="group"/> (0 included).</summary>
    public void CloseGroupWindow(int group)
    {
        foreach (var name in openList.ToArray())
        {
            if (allList.TryGetValue(name, out var window) && window.IsAlive() && window!.WindowInfo.group == group)
            {
                window.CloseWindow();
            }
        }
    }

    /// <summary>The window of this class name, made (closed) on first use; null when its template is missing or has no window.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var cached))
        {
            if (cached is null || cached.IsAlive())
            {
                return cached;
            }
            // Windows live under the root that survives scene changes; one lost anyway is made again.
            allList.Remove(name);
            openList.RemoveAll(n => n == name);
        }
        var window = MakeWindow(name);
        allList[name] = window;
        return window;
    }

    /// <summary>Lends a free dimming backdrop, placed directly behind the window node; null when the backdrop template is missing.</summary>
    public MaskItemView? GetMaskView(Transform winTR)
    {
        maskItemViewList.RemoveAll(m => !m.ItemGO.IsAlive());
        var view = maskItemViewList.Find(m => m.State == UIMaskState.None);
        if (view is null)
        {
            var copy = LocalAssetMgr.Instance.Load_UIPrefab("WindowMask")?.Instantiate();
            if (copy is null)
            {
                return null;
            }
            view = new MaskItemView(copy);
            maskItemViewList.Add(view);
        }
        return PlaceBehind(view, winTR);
    }

    /// <summary>Hangs a backdrop under the window's parent right behind the window, marks it lent and shows it.</summary>
    internal static MaskItemView PlaceBehind(MaskItemView view, Transform winTR)
    {
        var item = view.ItemGO;
        item.Layer = winTR.SceneObject.Layer;
        item.Name = "Mask";
        item.Transform.SetParent(winTR.Parent, keepWorldPose: false);
        var index = winTR.GetSiblingIndex();
        item.Transform.SetSiblingIndex(index);
        winTR.SetSiblingIndex(index + 1);
        view.State = UIMaskState.Use;
        item.SetActive(true);
        return view;
    }

    private static BaseWindow? MakeWindow(string name)
    {
        var template = LocalAssetMgr.Instance.Load_UI(name);
        if (template is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "无法获得窗口{0}资源！", name));
            return null;
        }
        var copy = template.Instantiate();
        if (copy is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "无法获得窗口{0}资源！", name));
            return null;
        }
        copy.Name = "Win_" + name;
        // A template saved inactive still gets its creation step (its controls looked up) before
        // the first opening, so the opening steps always find them.
        copy.SetActive(true);
        copy.SetActive(false);
        var window = copy.GetComponent<BaseWindow>();
        if (window is null)
        {
            Log.Error("预制上没有挂对应的脚本:" + name);
            copy.World.Destroy(copy);
            return null;
        }
        if (UIRootTwoD.Instance is { } root)
        {
            root.SortWindow(copy.Transform, window.WindowInfo.windowType);
        }
        else
        {
            Log.Error("UIRootTwoD is missing: window " + name + " has no canvas");
        }
        return window;
    }
}
