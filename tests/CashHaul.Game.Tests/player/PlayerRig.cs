/*
 * Builds a headless game world around one player and gives tests short ways to steer it and read
 * it. The constructor writes templates to a temporary resource folder, starts the host on it,
 * stores the saved values, initialises the managers and then attaches the fake links and the
 * message recorder. Tests drive it with bus messages and Step, then read the properties, which
 * look up the current state on each access. The game managers are shared singletons, so a rig
 * should be disposed before the next one is built.
 */
using System.Globalization;
using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Physics;
using CashHaul.Engine.Scene;
using CashHaul.Engine.UI;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Tests.Framework;

namespace CashHaul.Game.Tests.Player;

/// <summary>
/// A world with a small "Player" template (controller, sensor on "Ctrl", a pile of note slots, the
/// full marker, effects, an animator with "Run" and "Idle"), the two note templates, gold, capacity
/// and the player manager started in start-up order, the character's outside answers replaced by
/// <see cref="FakeLinks"/>, and a recorder of the bus. Frames are 0.02 s: one physics step each.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    /// <summary>
    /// At the base speed of 5 units a second a frame moves the character 0.1 units.
    /// </summary>
    public const float Frame = 0.02f;

    private readonly TempResources res = new();

    public PlayerRig(int carried = 0, int capacityLevel = 1, int gold = 0, int slots = 200, bool developerMode = false)
    {
        // The files have to exist before the host starts on their folder and before PlayerMgr
        // loads the character from them.
        res.WithShippedSounds()
            .Write("Prefab/Player.json", PlayerTemplate(slots))
            .Write("Anim/PlayerTest.json", Controller)
            .Write("Prefab/Money/money.json", """{ "name": "money", "components": [ { "type": "MoneyProxy" } ] }""")
            .Write("Prefab/Money/gold.json", """{ "name": "gold", "components": [ { "type": "MoneyProxy" } ] }""");
        // The fixed seed keeps runs repeatable.
        Host = new HeadlessHost(new HostOptions { ResourceRoot = res.Root, MaxDelta = 1f, RandomSeed = 7, DeveloperMode = developerMode });
        // The constructor's amounts reach the managers only through the save, so they must be
        // stored before the Init calls below.
        LocalSave.SetInt("Gold", gold);
        LocalSave.SetInt("CurCpacity", carried);
        LocalSave.SetInt("Capacity", capacityLevel);
        ObjectPool.Instance.Init();
        CurrencyMgr.Instance.Init();
        CapacityMgr.Instance.Init();
        // Passes each host frame on to PlayerMgr.OnUpdate; without it Step would not run the
        // manager's per-frame work through this rig.
        new SceneObject("Driver").AddComponent<PlayerDriver>();
        PlayerMgr.Instance.Init();
        // The proxy exists only once PlayerMgr.Init has run, so the links cannot be swapped any
        // earlier.
        Proxy.Links = Links;
        // Only these kinds are recorded. A test about another kind must add it here, or a check
        // that it was not sent would pass without proving anything. Messages sent during the Init
        // calls above are not in the list either.
        foreach (var kind in new[] { SendType.EnableUI, SendType.SetSkillUIData, SendType.CloseProp, SendType.AddSkillUI, SendType.GoldChange })
        {
            Send.RegisterMsg(kind, o => Sent.Add((kind, o)));
        }
    }

    public HeadlessHost Host { get; }

    public FakeLinks Links { get; } = new();

    public List<(SendType Kind, object[] Payload)> Sent { get; } = new();

    /// <summary>
    /// Read afresh on each access, so after a TotalReset it gives the new character's proxy; a test
    /// that keeps the old reference would go on looking at the old one. Player, Slots and Full
    /// follow in the same way.
    /// </summary>
    public PlayerProxy Proxy => PlayerMgr.Instance.Proxy!;

    public Transform Player => PlayerMgr.Instance.GetPlayer()!;

    public Transform Slots => Player.Find("Ctrl/MoneyRoot")!;

    public SceneObject Full => Player.Find("Ctrl/Full")!.SceneObject;

    public int Carried => CapacityMgr.Instance.CurCapacity;

    public int Gold => CurrencyMgr.Instance.Gold;

    /// <summary>How many note slots the pile shows.</summary>
    public int ShownSlots => Slots.Children.Count(s => s.SceneObject.ActiveSelf);

    public float Yaw => Player.EulerAngles.Y;

    public void Step(int frames = 1)
    {
        // Frames are stepped one by one instead of as one long delta, so updates and physics run
        // for each: Step(20) is twenty frames and 0.4 s.
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
        }
    }

    public void StartBattle() => Send.SendMsg(SendType.StartBattle);

    /// <summary>
    /// Goes straight onto the bus, past the UI's hit testing, so it works without a canvas or
    /// steering area.
    /// </summary>
    public void Press(float x, float y) => Send.SendMsg(SendType.CtrlDown, [Pointer(x, y)]);

    /// <summary>
    /// Takes an absolute window position, not a distance. After Steer, a further Drag is still
    /// measured from the same press at (270, 480), so Drag(370, 480) steers right.
    /// </summary>
    public void Drag(float x, float y) => Send.SendMsg(SendType.CtrlDrag, [Pointer(x, y)]);

    public void Release() => Send.SendMsg(SendType.CtrlUp, [Pointer(0, 0)]);

    /// <summary>Press at the middle of a 540 by 960 window and drag by (dx, dy) pixels.</summary>
    public void Steer(float dx, float dy)
    {
        Press(270, 480);
        Drag(270 + dx, 480 + dy);
    }

    /// <summary>A trigger box of the level with a tag, standing on the floor.</summary>
    public static SceneObject Zone(string tag, Vector3 position, Vector3 size, int layer = 0)
    {
        var zone = new SceneObject(tag) { Tag = tag, Layer = layer };
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        // Half the height up, so the box stands on the object's position: a height of 1 spans 0 to
        // 1 above it.
        box.Center = new Vector3(0, size.Y / 2, 0);
        return zone;
    }

    /// <summary>A money stack of a kind with its notes as children, loaded at indices (0, 0, index).</summary>
    public static T Stack<T>(int notes, string tag, Vector3 position, int index = 0, int layer = 0) where T : MoneyStackProxy, new()
    {
        var zone = Zone(tag, position, new Vector3(1, 1, 1), layer);
        for (var k = 0; k < notes; k++)
        {
            var note = new SceneObject("note" + k.ToString(CultureInfo.InvariantCulture));
            note.Transform.SetParent(zone.Transform, keepWorldPose: false);
            note.Transform.LocalPosition = new Vector3(0, 0.02f * k, 0);
        }
        // Added after the notes, so the stack already has its children when the component arrives
        // and SetData runs.
        var stack = zone.AddComponent<T>();
        stack.SetData(0, 0, index);
        return stack;
    }

    /// <summary>Errors and exceptions logged so far.</summary>
    public IReadOnlyList<string> Faults() =>
        [.. Host.Capture.Messages(LogLevel.Error), .. Host.Capture.Messages(LogLevel.Exception)];

    public void Dispose()
    {
        // The host goes first because it runs on the resource folder that res owns.
        Host.Dispose();
        res.Dispose();
    }

    private static PointerEvent Pointer(float x, float y) => new() { Position = new Vector2(x, y) };

    /// <summary>
    /// With two dollar signs only {{slots}} is filled in here; single braces, including the {0} in
    /// the slot name, stay as text for the template loader. Tests find objects by these names and
    /// paths, so renaming one breaks them. Slots start hidden with money2 on and gold off, which
    /// are the faces a new character shows. A full load of 400 needs 80 slots, so the default of
    /// 200 leaves room. The sensor sphere reaches from 0.1 to 1.1 ahead of Ctrl, past the body's
    /// radius of 0.4.
    /// </summary>
    private static string PlayerTemplate(int slots) => $$"""
        {
          "name": "Player",
          "components": [
            { "type": "CharacterController", "Center": [0, 1, 0], "Radius": 0.4, "Height": 2 },
            { "type": "PlayerProxy" }
          ],
          "children": [
            { "name": "Ctrl",
              "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.5, "Center": [0, 0.5, 0.6] }, { "type": "TriggerProxy" } ],
              "children": [
                { "name": "MoneyRoot", "position": [0, 1, -0.4], "children": [
                  { "name": "slot", "active": false, "repeat": { "count": {{slots}}, "step": [0, 0.1, 0], "name": "slot{0}" },
                    "children": [ { "name": "money2" }, { "name": "gold", "active": false } ] } ] },
                { "name": "CollectPoint", "position": [0, 1.5, -0.4] },
                { "name": "FxMoney", "components": [ { "type": "Particles" } ] },
                { "name": "Full", "active": false },
                { "name": "FxCapacity", "active": false }
              ] },
            { "name": "man", "components": [ { "type": "Animator", "Controller": "Anim/PlayerTest" } ],
              "children": [ { "name": "FxSpeed", "active": false }, { "name": "FxPower", "active": false } ] }
          ]
        }
        """;

    /// <summary>
    /// Both clips hold the X scale at 1, so playing them changes nothing visible; they exist so
    /// that the Run and Idle triggers have a clip to switch to and tests can read its name.
    /// </summary>
    private const string Controller = """
        {
          "name": "PlayerTest", "default": "Idle",
          "clips": [
            { "name": "Idle", "length": 1, "loop": true, "curves": [ { "path": "", "property": "scale.x", "keys": [[0, 1]] } ] },
            { "name": "Run", "length": 1, "loop": true, "curves": [ { "path": "", "property": "scale.x", "keys": [[0, 1]] } ] }
          ],
          "triggers": [ { "name": "Run", "to": "Run" }, { "name": "Idle", "to": "Idle" } ]
        }
        """;
}
