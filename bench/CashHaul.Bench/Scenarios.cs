using System.Numerics;
using CashHaul.Bot;
using CashHaul.Game.Framework;
using CashHaul.Game.Level;
using CashHaul.Game.Money;
using CashHaul.Game.Player;

namespace CashHaul.Bench;

/// <summary>Stretches of play on a <see cref="GameSession"/>, recorded by its probe.</summary>
public static class Scenarios
{
    private const float Dt = 1f / 60f;

    /// <summary>Units the character carries at the start of a sale: a full load at capacity level 1.</summary>
    public const int Load = 400;

    /// <summary>
    /// Walks up and down the start room's open middle (x 0, z -3 to 3, clear of every stack, past
    /// heaps that switch their stacks in and out of reach) for <paramref name="frames"/> recorded
    /// frames after a warm-up. The finger is held still and moves only to turn at the ends or to
    /// correct a heading off by more than 30 degrees, as a player walks.
    /// </summary>
    public static WalkResult Walk(GameSession session, int frames, int warmup = 600)
    {
        var host = session.Host;
        var probe = session.Probe;
        session.StartUp();
        var walker = new Walker(host);
        var ends = new[] { new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, -3f) };
        var leg = 0;
        var moved = new bool[frames];
        for (var i = 0; i < warmup + frames; i++)
        {
            if (i == warmup)
            {
                probe.Reset();
                probe.Start();
            }
            if (Vector3.Distance(walker.Position with { Y = 0f }, ends[leg]) < 0.5f)
            {
                leg = 1 - leg;
            }
            var before = walker.Moves;
            walker.SteerTo(ends[leg], 30f);
            if (i >= warmup)
            {
                moved[i - warmup] = walker.Moves != before;
            }
            host.Step(Dt);
        }
        probe.Stop();
        walker.Release();
        return new WalkResult(probe.FrameMs.ToArray(), probe.FrameBytes.ToArray(), moved);
    }

    /// <summary>
    /// Sells a full load at the drop-off pad twice: the first sale fills the pools of flying notes
    /// and popups, the second is recorded from the frame after the character steps onto the pad to
    /// the frame the last unit is sold. Between them the character walks off, picks up a full load
    /// again with the developer key and walks back. Null when a sale does not start or finish.
    /// </summary>
    public static SaleResult? Sale(GameSession session)
    {
        var host = session.Host;
        var probe = session.Probe;
        session.StartUp();
        var pad = BGMgr.Instance.bgGO?.Transform.Find("Shift")?.Position
            ?? throw new InvalidOperationException("the level has no drop-off pad");
        var walker = new Walker(host);
        var player = PlayerMgr.Instance.Proxy ?? throw new InvalidOperationException("no character");
        var firstFrames = 0;
        var firstBytes = 0L;
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 600 && !player.IsSell; i++)
            {
                walker.SteerTo(pad, 10f);
                host.Step(Dt);
            }
            walker.Release();
            if (!player.IsSell)
            {
                return null;
            }
            probe.Reset();
            probe.Start();
            for (var i = 0; i < 3600 && CapacityMgr.Instance.CurCapacity > 0; i++)
            {
                host.Step(Dt);
            }
            probe.Stop();
            if (CapacityMgr.Instance.CurCapacity > 0)
            {
                return null;
            }
            if (round == 1)
            {
                return new SaleResult(probe.FrameMs.ToArray(), probe.FrameBytes.ToArray(), firstFrames, firstBytes);
            }
            firstFrames = probe.Count;
            firstBytes = probe.Bytes;
            // Off the pad toward the room's middle, then a full load again (100 units a press).
            for (var i = 0; i < 90; i++)
            {
                walker.SteerTo(new Vector3(0f, 0f, 1.2f), 10f);
                host.Step(Dt);
            }
            walker.Release();
            while (CapacityMgr.Instance.CurCapacity < Load)
            {
                host.KeyDown("A");
                host.Step(Dt);
                host.KeyUp("A");
                host.Step(Dt);
            }
        }
        return null;
    }

    /// <summary>
    /// The playthrough bot plays the shipped game from a fresh save: <paramref name="warmup"/>
    /// frames unrecorded, then recorded frames until it has cleared <paramref name="levels"/> levels
    /// (or played <paramref name="maxFrames"/> frames).
    /// </summary>
    public static PlayResult Play(GameSession session, int levels, int maxFrames, int warmup = 600)
    {
        var bot = new PlaythroughBot(session.Host);
        var phases = new Dictionary<BotPhase, int>();
        var phaseOf = new List<BotPhase>();
        for (var i = 0; i < warmup; i++)
        {
            bot.Step();
            if (i == 1)
            {
                // See GameSession.StartUp: the start-up's work aside ends inside the warm-up.
                LocalAssetMgr.Instance.Aside.Wait();
            }
        }
        session.Probe.Reset();
        session.Probe.Start();
        var target = bot.LevelsCleared + levels;
        for (var i = 0; i < maxFrames && bot.LevelsCleared < target; i++)
        {
            // The phase the bot is in as it sends this frame's input.
            var phase = bot.Phase;
            bot.Step();
            phaseOf.Add(phase);
            phases[phase] = phases.GetValueOrDefault(phase) + 1;
        }
        session.Probe.Stop();
        return new PlayResult(session.Probe.FrameMs.ToArray(), session.Probe.FrameBytes.ToArray(), session.Probe.FrameCollected.ToArray(), session.Probe.FramePauseMs.ToArray(), session.Probe.FramePromotedBytes.ToArray(), phases, phaseOf.ToArray(), bot.LevelsCleared, bot.Violations.Count);
    }
}
