using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The score changed. Carried by <see cref="SendType.ScoreChange"/>.</summary>
[MessageFor(SendType.ScoreChange)]
public readonly struct ScoreChangeMessage
{
    private ScoreChangeMessage(int change, int score)
    {
        Change = change;
        Score = score;
    }

    /// <summary>The score gained (negative when lost).</summary>
    public int Change { get; }

    /// <summary>The score now.</summary>
    public int Score { get; }

    public static void Send(int change, int score) => Bus.SendMsg(SendType.ScoreChange, [change, score]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static ScoreChangeMessage Read(object[] objs) => new((int)objs[0], (int)objs[1]);
}
