using System.Globalization;
using CashHaul.Engine.Hosting;
using CashHaul.Engine.Loop;
using CashHaul.Game.Framework;
using CashHaul.Game.Money;

namespace CashHaul.Game.Tests.Framework;

/// <summary>
/// A host over a throwaway resources folder with chosen shop, task and sign-in tables and a manual
/// clock, plus a recorder of bus messages. The meta managers start in the start-up order.
/// </summary>
internal sealed class MetaWorld : IDisposable
{
    public const string ShopTable =
        "Shop items\nItemId\tUnLockType\tParam\tDesc\n" +
        "3001\tNone\t0\tStarter outfit\n" +
        "3002\tGold\t500\tReach {0} gold\n" +
        "3003\tTask\t4001\tBest score {0}\n" +
        "3004\tTask\t4009\tSecret outfit\n";

    public const string TaskTable =
        "Tasks\nTaskId\tTaskType\tCondition\n" +
        "4001\tBestScore\t1000\n" +
        "4002\tSignInDay\t3\n";

    public const string SignTable =
        "Sign-in days\nDay\tRewardType\tRewardNum\n" +
        "1\tCoin\t100\n" +
        "2\tCoin\t200\n" +
        "3\tItem\t300\n";

    private readonly TempResources res = new();

    public MetaWorld(DateTime? utcNow = null, TimeZoneInfo? zone = null)
    {
        res.Write("refdata/shop.txt", ShopTable).Write("refdata/task.txt", TaskTable).Write("refdata/sign.txt", SignTable);
        // The shipped window templates, row pieces, sprites and sounds, beside the chosen tables.
        foreach (var folder in new[] { "ui", "Atlas", "Sound" })
        {
            CopyPackaged(folder);
        }
        Clock = new ManualClock(utcNow ?? new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc), zone);
        Host = new HeadlessHost(new HostOptions { ResourceRoot = res.Root, Clock = Clock });
        RefDataMgr.Instance.LoadGeneric(RefShop.cacheMap);
        RefDataMgr.Instance.LoadGeneric(RefTask.cacheMap);
        RefDataMgr.Instance.LoadGeneric(RefSign.cacheMap);
    }

    public ManualClock Clock { get; }

    public HeadlessHost Host { get; }

    /// <summary>Every message of the recorded kinds, in the order sent.</summary>
    public List<(SendType Kind, object[] Payload)> Sent { get; } = new();

    /// <summary>Init of the meta managers and gold, in the order start-up calls them.</summary>
    public MetaWorld InitManagers()
    {
        GradeMgr.Instance.Init();
        CurrencyMgr.Instance.Init();
        ScoreMgr.Instance.Init();
        ShopMgr.Instance.Init();
        TaskMgr.Instance.Init();
        SignMgr.Instance.Init();
        SettingsMgr.Instance.Init();
        return this;
    }

    public MetaWorld Record(params SendType[] kinds)
    {
        foreach (var kind in kinds)
        {
            Send.RegisterMsg(kind, objs => Sent.Add((kind, objs)));
        }
        return this;
    }

    /// <summary>The recorded messages as "Kind a,b" lines.</summary>
    public List<string> Trace => Sent.Select(s => s.Kind + " " + Text(s.Payload)).ToList();

    /// <summary>The payloads of one kind as "a,b" lines.</summary>
    public List<string> Of(SendType kind) => Sent.Where(s => s.Kind == kind).Select(s => Text(s.Payload)).ToList();

    private void CopyPackaged(string folder)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "resources", folder);
        if (!Directory.Exists(from))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(res.Root, folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }

    private static string Text(object[] payload) =>
        string.Join(",", payload.Select(p => Convert.ToString(p, CultureInfo.InvariantCulture)));

    /// <summary>Writes a resource into the folder (a piece the shipped resources lack, for instance).</summary>
    public MetaWorld Write(string relativePath, string text)
    {
        res.Write(relativePath, text);
        return this;
    }

    public void Dispose()
    {
        Host.Dispose();
        res.Dispose();
    }
}
