using System.Numerics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

/// <summary>
/// A throwaway resources folder with the backdrop pieces and small window templates, and a host
/// whose scene holds a UIRootTwoD with its four canvases. Each window is a full-window node with a
/// 400 × 400 "Root" panel in its middle.
/// </summary>
internal sealed class WindowKit : IDisposable
{
    private readonly TempResources res = new TempResources()
        .Write("ui/Prefab/WindowMask.json", """
            { "name": "WindowMask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "Image", "Color": "#0000008C" } ] }
            """)
        .Write("ui/Prefab/WindowClose.json", """
            { "name": "WindowClose", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "Image", "Color": "#00000000" }, { "type": "Button" } ] }
            """);

    public WindowKit()
    {
        WindowProbe.Journal.Clear();
    }

    public HeadlessHost? Host { get; private set; }

    public UIRootTwoD? Root { get; private set; }

    public List<string> Journal => WindowProbe.Journal;

    public WindowMgr Mgr => WindowMgr.Instance;

    /// <summary>Writes "ui/Win_" + name with the given WindowInfo fields (JSON members, without braces).</summary>
    public WindowKit Window(string name, string info = "", string? type = null)
    {
        var sep = info.Length > 0 ? ", " : "";
        res.Write($"ui/Win_{name}.json", $$"""
            { "name": "{{name}}", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "{{type ?? name}}" }, { "type": "WindowInfo"{{sep}}{{info}} } ],
              "children": [
                { "name": "Root", "rect": { "size": [400, 400] }, "components": [ { "type": "Image" } ],
                  "children": [ { "name": "btnStart", "rect": { "size": [200, 80] }, "components": [ { "type": "Image" }, { "type": "Button" } ] } ] }
              ] }
            """);
        return this;
    }

    public WindowKit Raw(string path, string json)
    {
        res.Write(path, json);
        return this;
    }

    /// <summary>Starts the host and builds the window root with its four canvases.</summary>
    public HeadlessHost Start()
    {
        Host = res.Host();
        Root = BuildRoot();
        return Host;
    }

    public static UIRootTwoD BuildRoot()
    {
        var holder = new SceneObject("UIRootTwoD");
        var root = holder.AddComponent<UIRootTwoD>();
        root.normalCanvas = Canvas(holder, "Normal", CanvasLayer.Normal);
        root.modalCanvas = Canvas(holder, "Modal", CanvasLayer.Modal);
        root.tipCanvas = Canvas(holder, "Tips", CanvasLayer.Tips);
        root.systemCanvas = Canvas(holder, "System", CanvasLayer.System);
        return root;
    }

    public BaseWindow Win(string name) => Mgr.GetWindow(name) ?? throw new InvalidOperationException("no window " + name);

    /// <summary>Runs frames of 0.05 s of real time.</summary>
    public void Run(float seconds) => Host!.RunSeconds(seconds, 0.05f);

    /// <summary>A tap at a window pixel (origin bottom-left), dispatched over two frames.</summary>
    public void Tap(Vector2 at)
    {
        Host!.PointerDown(at);
        Host.Step(0.02f);
        Host.PointerUp(at);
        Host.Step(0.02f);
    }

    public void Dispose()
    {
        Host?.Dispose();
        res.Dispose();
    }

    private static Transform Canvas(SceneObject parent, string name, CanvasLayer layer)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        o.AddComponent<Canvas>().Layer = layer;
        return o.Transform;
    }
}
