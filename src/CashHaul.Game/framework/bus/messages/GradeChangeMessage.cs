using Bus = CashHaul.Game.Framework.Send;

namespace CashHaul.Game.Framework.Messages;

/// <summary>The player's grade changed. Carried by <see cref="SendType.GradeChange"/>.</summary>
[MessageFor(SendType.GradeChange)]
public readonly struct GradeChangeMessage
{
    private GradeChangeMessage(int change, int grade)
    {
        Change = change;
        Grade = grade;
    }

    /// <summary>How many grades were gained (negative when lost).</summary>
    public int Change { get; }

    /// <summary>The grade now.</summary>
    public int Grade { get; }

    public static void Send(int change, int grade) => Bus.SendMsg(SendType.GradeChange, [change, grade]);

    /// <summary>Unboxes the payload; a payload of another shape throws, as a cast would.</summary>
    public static GradeChangeMessage Read(object[] objs) => new((int)objs[0], (int)objs[1]);
}
