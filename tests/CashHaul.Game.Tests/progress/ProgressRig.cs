using System.Numerics;
using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Scene;
using CashHaul.Game.Framework;
using CashHaul.Game.Framework.Messages;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;
using CashHaul.Game.Progress;
using CashHaul.Game.Tests.Level;

namespace CashHaul.Game.Tests.Progress;

/// <summary>
/// The level rig with the progress pieces on top: small upgrade and mask tables, a character with a mask
/// node of three models and a default face, a pick-up and a timer template, the mask, skill and upgrade
/// managers, the character, and the per-frame drive of the start-up object. The play screen's grant
/// listener is stood in for (the first grant of a type takes a timer from the pool, later ones extend
/// it). The world's random numbers are scripted; frames are 0.02 s.
/// </summary>
internal sealed class ProgressRig : IDisposable
{
    public const float Frame = 0.02f;

    public ProgressRig(Action? beforeInit = null)
    {
        Level = new LevelRig(beforeInit);
        var root = Level.Host.Options.ResourceRoot!;
        Write(root, "refdata/upgrade.txt", "Upgrades\nUpgradeID\tImgNum\tDefaultPrice\tPriceGrow\n1001\t1\t100\t50\n1002\t2\t60\t70\n1003\t3\t100\t80\n");
        Write(root, "refdata/mask.txt", "Masks\nMaskID\tModelNum\tPrice\n2001\t-1\t0\n2002\t0\t200\n2003\t1\t450\n2004\t2\t800\n");
        Write(root, "Prefab/Player.json", PlayerTemplate);
        Write(root, "Prefab/iconSkill.json", """
            { "name": "iconSkill", "tag": "AdSkill",
              "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.5 }, { "type": "AdSkillProxy" } ],
              "children": [ { "name": "icon", "children": [ { "name": "speed", "active": false }, { "name": "capacity", "active": false }, { "name": "power", "active": false } ] } ] }
            """);
        Write(root, "Prefab/UI/skill.json", """
            { "name": "skill", "children": [
                { "name": "IconRoot", "children": [ { "name": "speed", "active": false }, { "name": "capacity", "active": false }, { "name": "power", "active": false } ] },
                { "name": "txtTime", "components": [ { "type": "Label" } ] } ] }
            """);
        Level.Host.World.Random = Random;
        RefDataMgr.Instance.LoadGeneric(RefMask.cacheMap);
        RefDataMgr.Instance.LoadGeneric(RefUpgrade.cacheMap);
        MaskMgr.Instance.Init();
        AdSkillMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        PlayerMgr.Instance.Init();
        new SceneObject("Launch").AddComponent<ProgressDriver>();
        Send.RegisterMsg(SendType.AddSkillUI, AddSkillUI);
        foreach (var kind in new[] { SendType.BuySth, SendType.UpgradeSuccess, SendType.RefreshCollectSpeed, SendType.OpenDoorLevelUp,
                     SendType.UseMaskChange, SendType.UnLockMaskSuccess, SendType.ResetCapacity })
        {
            Send.RegisterMsg(kind, o => Sent.Add((kind, o)));
        }
    }

    public LevelRig Level { get; }

    public ScriptedRandom Random { get; } = new();

    public List<(SendType Kind, object[] Payload)> Sent { get; } = new();

    public PlayerProxy Proxy => PlayerMgr.Instance.Proxy!;

    public Transform Player => PlayerMgr.Instance.GetPlayer()!;

    public static AdSkillMgr Skills => AdSkillMgr.Instance;

    /// <summary>Payloads of one kind of message, first value of each.</summary>
    public List<object> Heard(SendType kind) => Sent.Where(s => s.Kind == kind).Select(s => s.Payload.Length > 0 ? s.Payload[0] : "").ToList();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Level.Host.Step(Frame);
        }
    }

    /// <summary>Runs whole seconds of 0.02 s frames.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A pick-up placed by the level where the character stands, or elsewhere.</summary>
    public AdSkillProxy Place(Vector3? at = null)
    {
        BGMgr.Instance.CreateSkill(at ?? new Vector3(20, 0, 20));
        return BGMgr.Instance.SkillList[^1].GetComponent<AdSkillProxy>()!;
    }

    /// <summary>The character walks onto a pick-up (its sensor enters at the next physics step).</summary>
    public void StepOn(AdSkillProxy pickup)
    {
        Player.Position = pickup.Transform.Position;
        Step();
    }

    public void WalkOff()
    {
        Player.Position = new Vector3(-30, 0, -30);
        Step();
    }

    /// <summary>The rewarded advertisement has paid out for the skill on offer.</summary>
    public static void AdPaid(SkillType type) => Send.SendMsg(SendType.GetSkill, [type]);

    /// <summary>Places a pick-up of the wanted type under the character and takes it.</summary>
    public void Grant(SkillType type)
    {
        Skills.beforeSkillIndex = (int)type;
        var pickup = Place(new Vector3(10, 0, 10));
        StepOn(pickup);
        AdPaid(type);
        WalkOff();
    }

    public int Parked => ObjectPool.Instance.ParkedCount("iconSkill(Clone)");

    /// <summary>Errors and exceptions, apart from the offer window that this rig has no template for.</summary>
    public IReadOnlyList<string> Faults() =>
        [.. Level.Host.Capture.Messages(LogLevel.Error).Where(m => !m.Contains("PropWindow", StringComparison.Ordinal)),
         .. Level.Host.Capture.Messages(LogLevel.Exception)];

    public void Dispose() => Level.Dispose();

    /// <summary>The play screen's grant: the first of a type gets a timer from the pool, later ones extend it.</summary>
    private static void AddSkillUI(object[] objs)
    {
        var type = AddSkillUIMessage.Read(objs).Skill;
        if (Skills.CheckUIList(type))
        {
            Skills.AddSkill(ObjectPool.Instance.Get("UI", "skill", false), type);
        }
        else
        {
            Skills.RefreshTimer(type);
        }
    }

    private static void Write(string root, string relative, string text)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private const string PlayerTemplate = """
        {
          "name": "Player",
          "components": [ { "type": "CharacterController", "Center": [0, 1, 0], "Radius": 0.4, "Height": 2 }, { "type": "PlayerProxy" } ],
          "children": [
            { "name": "Ctrl",
              "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.5, "Center": [0, 0.5, 0] }, { "type": "TriggerProxy" } ],
              "children": [
                { "name": "MoneyRoot", "children": [ { "name": "slot", "active": false, "repeat": { "count": 200, "step": [0, 0.1, 0], "name": "slot{0}" },
                    "children": [ { "name": "money2" }, { "name": "gold", "active": false } ] } ] },
                { "name": "CollectPoint" }, { "name": "FxMoney", "components": [ { "type": "Particles" } ] },
                { "name": "Full", "active": false }, { "name": "FxCapacity", "active": false } ] },
            { "name": "man", "children": [
                { "name": "FxSpeed", "active": false }, { "name": "FxPower", "active": false },
                { "name": "head", "children": [
                    { "name": "face", "components": [ { "type": "DefaultMask" } ] },
                    { "name": "mask", "components": [ { "type": "MaskProxy" } ],
                      "children": [ { "name": "0", "active": false }, { "name": "1", "active": false }, { "name": "2", "active": false } ] } ] } ] }
          ]
        }
        """;
}
