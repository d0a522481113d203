namespace CashHaul.Game.Framework;

/// <summary>
/// The pitch of a sound that climbs while it repeats in a run, as notes flowing off a stack do: each
/// sounding takes the next step of a major scale, up to the octave, where it stays; a gap of more
/// than <see cref="RESET_AFTER"/> seconds of game time between two events ends the run, and the next
/// one starts again at the bottom.
/// </summary>
public sealed class RisingPitch
{
    /// <summary>Seconds without an event after which a run starts again from the bottom.</summary>
    public const float RESET_AFTER = 1f;

    // Semitones above the sound's own pitch: one octave of a major scale.
    private static readonly float[] Ratios = MakeRatios([0, 2, 4, 5, 7, 9, 11, 12]);

    private int step;
    private double lastEvent = double.NegativeInfinity;

    /// <summary>The highest pitch a run reaches, as a playback rate: one octave up.</summary>
    public static float Top => Ratios[^1];

    /// <summary>An event of the run at game time <paramref name="now"/>, whether or not it is heard.</summary>
    public void Event(double now)
    {
        if (now - lastEvent > RESET_AFTER)
        {
            step = 0;
        }
        lastEvent = now;
    }

    /// <summary>The pitch of the sounding heard now, as a playback rate; the next one sounds a step higher.</summary>
    public float Next()
    {
        var ratio = Ratios[step];
        if (step < Ratios.Length - 1)
        {
            step++;
        }
        return ratio;
    }

    private static float[] MakeRatios(int[] semitones)
    {
        var ratios = new float[semitones.Length];
        for (var i = 0; i < semitones.Length; i++)
        {
            ratios[i] = MathF.Pow(2f, semitones[i] / 12f);
        }
        return ratios;
    }
}
