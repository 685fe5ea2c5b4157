/*
 * Reduces benchmark samples to interpolated percentiles and reads load and peak memory from
 * Linux's /proc, answering "?" or NaN on an IOException.
 */
namespace Snapform.Bench;

public static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        // A fractional index into the sorted copy: four values at p = 0.5 give rank 1.5, halfway
        // between sorted[1] and sorted[2].
        var rank = p * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        // At p = 1, low is already the last index, so the clamp keeps high inside the array.
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    /// <summary>The machine's one-minute load average, to print beside the figures measured under it.</summary>
    public static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    /// <summary>This process's peak resident set, in MiB (Linux).</summary>
    public static double PeakRssMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        }
        catch (IOException) { }
        return double.NaN;
    }
}
