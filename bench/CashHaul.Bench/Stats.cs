namespace CashHaul.Bench;

/// <summary>Order statistics of a sample of frame times.</summary>
public static class Stats
{
    /// <summary>The value at fraction <paramref name="q"/> (0.5 the median) of the sorted sample, interpolated between neighbours.</summary>
    public static double Percentile(IReadOnlyList<double> sample, double q)
    {
        if (sample.Count == 0)
        {
            return double.NaN;
        }
        var sorted = sample.ToArray();
        Array.Sort(sorted);
        var at = q * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}
