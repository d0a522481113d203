namespace CashHaul.Engine.Animation;

/// <summary>Animation or particle data that cannot be read; the message names the field at fault.</summary>
public sealed class AnimationDataException : FormatException
{
    public AnimationDataException(string message)
        : base(message)
    {
    }

    public AnimationDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
