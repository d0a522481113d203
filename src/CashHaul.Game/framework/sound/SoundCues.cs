namespace CashHaul.Game.Framework;

/// <summary>
/// The sounds that answer news on the bus rather than a step of one object: a purchase of any kind
/// (the one message every purchase sends) and the music, which starts with play and runs on across
/// levels. The sounds of single objects (a note taken, a door, a sale) are started where they happen.
/// </summary>
public sealed class SoundCues : Singleton<SoundCues>
{
    private readonly BroadcastCallBack onBuy;
    private readonly BroadcastCallBack onBattle;

    public SoundCues()
    {
        onBuy = OnBuy;
        onBattle = OnBattle;
    }

    public void Init()
    {
        Send.RegisterMsg(SendType.BuySth, onBuy);
        Send.RegisterMsg(SendType.StartBattle, onBattle);
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.BuySth, onBuy);
        Send.UnregisterMsg(SendType.StartBattle, onBattle);
    }

    private static void OnBuy(object[] _objs) => SoundMgr.Instance.PlaySound(SoundNames.Buy);

    private static void OnBattle(object[] _objs) => SoundMgr.Instance.PlayMusic(SoundNames.Music);
}
