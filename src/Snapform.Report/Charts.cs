/*
 * Draws grouped bar charts with ScottPlot and returns them as PNG bytes. Callers pass one label
 * list and one or more Series; a value belongs to the label at the same index, so the lists must
 * share an order.
 */
using ScottPlot;

namespace Snapform.Report;

/// <summary>Bar charts drawn to PNG bytes, for embedding in the page.</summary>
public static class Charts
{
    public sealed record Series(string Name, IReadOnlyList<double> Values, string Colour);

    public const int Width = 1100;
    public const int Height = 200;

    /// <summary>Extra height for a chart whose many labels are written slanted below it.</summary>
    public const int SlantedLabelsHeight = 90;

    /// <summary>One group of bars per label, one bar per series in each group.</summary>
    public static byte[] Bars(string title, string yLabel, IReadOnlyList<string> labels, params Series[] series)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        // Each group takes 0.8 of the unit between labels, split evenly among the series. With two
        // series slot is 0.4, so the bars of label 3 are centred at 2.8 and 3.2, each 0.36 wide.
        // Math.Max keeps the division defined when no series is passed.
        var slot = 0.8 / Math.Max(1, series.Length);
        for (var s = 0; s < series.Length; s++)
        {
            var colour = Color.FromHex(series[s].Colour);
            for (var i = 0; i < labels.Count && i < series[s].Values.Count; i++)
                bars.Add(new Bar
                {
                    Position = i - 0.4 + slot * (s + 0.5),
                    Value = series[s].Values[i],
                    Size = slot * 0.9,
                    FillColor = colour,
                    LineWidth = 0,
                });
            if (series.Length > 1) plot.Legend.ManualItems.Add(new LegendItem { LabelText = series[s].Name, FillColor = colour });
        }
        plot.Add.Bars(bars);
        var ticks = labels.Select((label, i) => new Tick(i, label)).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.TickLabelStyle.Rotation = labels.Count > 8 ? -45 : 0;
        plot.Axes.Bottom.TickLabelStyle.Alignment = labels.Count > 8 ? Alignment.MiddleRight : Alignment.UpperCenter;
        plot.Axes.Bottom.MinimumSize = labels.Count > 8 ? 105 : 30;
        plot.Axes.Margins(bottom: 0);
        plot.Axes.SetLimitsX(-0.6, Math.Max(1, labels.Count) - 0.4);
        plot.Title(title);
        plot.YLabel(yLabel);
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;
        if (series.Length > 1) plot.ShowLegend(Alignment.UpperRight);
        // The threshold of 8 must match the axis settings above: slanted labels need the deeper
        // bottom axis, and the image grows to make room, so 9 labels give 290 pixels instead of
        // 200.
        return plot.GetImageBytes(Width, Height + (labels.Count > 8 ? SlantedLabelsHeight : 0), ImageFormat.Png);
    }
}
