namespace CashHaul.Engine.Animation;

/// <summary>How a curve travels from a key to the next one.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Keeps this key's value until the next key is reached.</summary>
    Constant,
    /// <summary>Starts slowly, arrives at full speed.</summary>
    EaseIn,
    /// <summary>Leaves at full speed, settles slowly into the next key.</summary>
    EaseOut,
    /// <summary>Slow at both ends.</summary>
    EaseInOut,
}
