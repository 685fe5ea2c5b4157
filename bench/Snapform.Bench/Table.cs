/*
 * Collects results in memory and prints them as one Markdown table. Logic and Render fill
 * different cells of a shared row per scene name, so either may come first, while Row and Fail
 * append a new row on every call. Rows print in the order they were first added, so Print belongs
 * after the last result.
 */
using System.Globalization;

namespace Snapform.Bench;

/// <summary>The one table the bench prints: a row per scene kind and per whole-game measure.</summary>
public sealed class Table
{
    private readonly List<string[]> _rows = new();
    /// <summary>
    /// Holds the same arrays as _rows, so a cell written through this lookup shows up in the
    /// printed row.
    /// </summary>
    private readonly Dictionary<string, string[]> _scenes = new();

    public int Failures { get; private set; }

    /// <summary>
    /// NaN becomes an empty cell, and the invariant culture keeps the decimal point whatever the
    /// machine's locale.
    /// </summary>
    private static string F(double value, string format = "F1") =>
        double.IsNaN(value) ? "" : value.ToString(format, CultureInfo.InvariantCulture);

    private string[] Scene(string name)
    {
        if (_scenes.TryGetValue(name, out var row)) return row;
        // Nine cells, matching the header in Print; the last gathers notes by appending.
        row = [name, "", "", "", "", "", "", "", ""];
        _scenes[name] = row;
        _rows.Add(row);
        return row;
    }

    /// <summary>Bytes per frame: the median frame's, then how many frames allocated at all and the most one did.</summary>
    public void Logic(string scene, double medianMicros, double p99Micros, long[] bytesPerFrame)
    {
        var row = Scene(scene);
        row[1] = F(medianMicros);
        row[2] = F(p99Micros);
        var sorted = bytesPerFrame.Order().ToArray();
        var allocating = sorted.Count(b => b > 0);
        // An even count takes the upper middle value, sorted[2] of four, without interpolating;
        // the array needs at least one frame.
        row[3] = sorted[sorted.Length / 2].ToString(CultureInfo.InvariantCulture);
        if (allocating > 0) row[8] += $"{allocating} of {sorted.Length} frames allocate, at most {sorted[^1]} B; ";
    }

    /// <summary>
    /// <paramref name="differingPixels"/> against the reference is reported (cheaper meshes shade a few pixels
    /// differently); <paramref name="cullingChangedPixels"/>, the culled frame against the whole one, fails the run.
    /// </summary>
    public void Render(string scene, double gameMs, double referenceMs, double ratio, long differingPixels, long cullingChangedPixels, string note)
    {
        var row = Scene(scene);
        row[4] = F(gameMs, "F2");
        row[5] = F(referenceMs, "F2");
        // The unrounded ratio is compared, so 0.804 prints as "0.80 (over 0.8)".
        row[6] = F(ratio, "F2") + (ratio <= 0.8 ? "" : " (over 0.8)");
        row[7] = differingPixels.ToString(CultureInfo.InvariantCulture);
        row[8] += note;
        if (cullingChangedPixels != 0)
        {
            // Adds one per failing call, however many pixels changed.
            Failures++;
            row[8] += $"; FAILED: culling changed {cullingChangedPixels} pixels";
        }
    }

    /// <summary>
    /// Without a target the ratio is never marked; with one, only a ratio strictly above it is.
    /// </summary>
    public void Row(string what, double game, double reference, double ratio, string note, double? target = null) =>
        _rows.Add([what, "", "", "", F(game, "F1"), F(reference, "F1"), F(ratio, "F2") + (target is { } t && ratio > t ? $" (over {t:0.0#})" : ""), "", note]);

    /// <summary>
    /// Bypasses Scene, so a failure named after a scene gets its own row and leaves that scene's
    /// cells alone.
    /// </summary>
    public void Fail(string what, string why)
    {
        Failures++;
        _rows.Add([what, "", "", "", "", "", "", "", "FAILED: " + why]);
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("| scene or measure | logic us median | logic us p99 | B/frame | game | reference | ratio | pixels differing | notes |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var row in _rows) Console.WriteLine("| " + string.Join(" | ", row) + " |");
        Console.WriteLine();
        Console.WriteLine("Scene rows: logic headless (fixed 1/60 s frames, the scene as the game plays it); game = ms to draw the frame as the");
        Console.WriteLine("render system submits it now, reference = the same recorded frame drawn as before: every renderer submitted, Raylib's");
        Console.WriteLine("unindexed meshes;");
        Console.WriteLine("the two pictures compared pixel for pixel. Ratios are medians of alternating pairs.");
    }
}
