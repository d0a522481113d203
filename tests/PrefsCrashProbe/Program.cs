using CashHaul.Engine.Diagnostics;
using CashHaul.Engine.Storage;

namespace PrefsCrashProbe;

/// <summary>
/// Opens the store named on the command line and commits one whole frame after another, as fast as it
/// can, until it is killed. Frame n writes a = n, b = n, c = -n, f = n / 4, t = "frame n", a text
/// "n|…|n" of a few pages (so a torn commit would show), the rolling key k{n} in place of k{n-1},
/// and every 40th frame starts with DeleteAll, so the whole store is rewritten inside one commit.
/// With <c>--hold-lock &lt;folder&gt;</c> it takes the save folder's lock instead, says "locked" and
/// waits to be killed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Log.AddSink(new ConsoleLogSink());
        if (args is ["--hold-lock", var folder])
        {
            using var held = SaveFolderLock.TryAcquire(folder);
            Console.WriteLine(held is { IsHeld: true } ? "locked" : "refused");
            Thread.Sleep(Timeout.Infinite);
            return 0;
        }
        if (args.Length != 1)
        {
            Log.Error("usage: PrefsCrashProbe <store file>");
            return 2;
        }
        using var prefs = SqlitePreferences.Open(args[0]);
        var n = prefs.GetInt("a", 0);
        Log.Info("ready");
        while (true)
        {
            n++;
            if (n % 40 == 0)
            {
                prefs.DeleteAll();
            }
            prefs.SetInt("a", n);
            prefs.SetInt("b", n);
            prefs.SetInt("c", -n);
            prefs.SetFloat("f", n / 4f);
            prefs.SetString("t", $"frame {n}");
            prefs.SetString("big", $"{n}|{new string((char)('a' + n % 26), 6000)}|{n}");
            prefs.DeleteKey($"k{n - 1}");
            prefs.SetInt($"k{n}", n);
            prefs.Commit();
        }
    }
}
