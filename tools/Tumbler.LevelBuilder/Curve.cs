/*
 * Shows how difficulty runs along one table, as text rows from Print, as SVG markup from Svg and
 * as a PNG file drawn on a Chart by Png. Both charts map line index and value linearly to pixels,
 * with the top of the axis from Scale; a caller that passes the same large enough scale to several
 * charts makes them comparable. Each chart method holds its own layout numbers and running mean,
 * so a change to one must be repeated in the other. Print accepts an empty list, but Scale, and so
 * both charts, needs at least one line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tumbler.Game.World;

namespace Tumbler.LevelBuilder;

/// <summary>A table's difficulty over its lines: as text for the console, as a chart for the eye.</summary>
public static class Curve
{
    /// <summary>
    /// Lines summed up in one row of Print; the last row may cover fewer.
    /// </summary>
    const int Bucket = 10;

    /// <summary>The chart's top: the next multiple of 5 over the table's hardest line, or <paramref name="atLeast"/> when higher (charts drawn side by side share one scale).</summary>
    public static double Scale(IReadOnlyList<RandomLevelTaps> lines, double atLeast = 0) =>
        Math.Max(atLeast, Math.Ceiling(Math.Max(lines.Max(l => l.Difficulty), lines.Max(l => l.Hops)) / 5) * 5);

    /// <summary>
    /// Bars are measured against this table's own hardest line, so unlike charts on a shared scale,
    /// bars of two tables don't compare.
    /// </summary>
    public static void Print(TextWriter o, string name, IReadOnlyList<RandomLevelTaps> lines)
    {
        // Max below throws on an empty list.
        if (lines.Count == 0) return;
        var top = lines.Max(l => l.Difficulty);
        o.WriteLine($"{name}: difficulty per {Bucket} lines (mean; hops; smallest margin)");
        for (var b = 0; b < lines.Count; b += Bucket)
        {
            // Take stops at the end of the list, and the printed range uses the real count: 25
            // lines give 0-9, 10-19 and 20-24.
            var chunk = lines.Skip(b).Take(Bucket).ToList();
            var mean = chunk.Average(l => l.Difficulty);
            // The hardest line stands for 40 marks, so a mean of 6 under a top of 12 gets 20. The
            // tiny floor avoids dividing by zero when every difficulty is 0.
            var bar = new string('#', (int)Math.Round(40 * mean / Math.Max(1e-9, top)));
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {b,3}-{b + chunk.Count - 1,3} {mean,6:0.00} {chunk.Average(l => l.Hops),5:0.0} {chunk.Min(l => l.Margin),2} {bar}"));
        }
    }

    /// <summary>Every line's difficulty as a dot, a running mean as a line, the hops below, and where the hand-made levels end.</summary>
    public static string Svg(string name, IReadOnlyList<RandomLevelTaps> lines, int handMade, double scale = 0)
    {
        const int w = 1000, h = 560, left = 70, right = 30, topPad = 50, bottom = 60;
        // Hops count towards the top as well, since they share the axis: difficulty up to 17.2 and
        // hops up to 12 give 20, unless the passed scale is higher.
        var maxY = Scale(lines, scale);
        // The first line sits on the left edge and the last on the right: 301 lines over 900
        // pixels stand 3 apart. Max lets a single line sit at the left instead of dividing by
        // zero.
        double X(double i) => left + i * (w - left - right) / Math.Max(1, lines.Count - 1);
        // Pixel rows grow downwards, so values are subtracted from the base at 500: with a top of
        // 20, a value of 10 lands at 500 - 10 * 450 / 20 = 275.
        double Y(double v) => h - bottom - v * (h - topPad - bottom) / maxY;
        // A culture with decimal commas would break the coordinates, where a comma parts x from y.
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" font-family=\"sans-serif\" font-size=\"14\">\n");
        s.Append("<rect width=\"100%\" height=\"100%\" fill=\"white\"/>\n");
        s.Append(inv, $"<text x=\"{left}\" y=\"30\" font-size=\"20\">{name}: difficulty of each line (dots), mean of 15 (line), hops (grey)</text>\n");
        for (var v = 0.0; v <= maxY; v += 5)
        {
            s.Append(inv, $"<line x1=\"{left}\" y1=\"{Y(v):0.0}\" x2=\"{w - right}\" y2=\"{Y(v):0.0}\" stroke=\"#ddd\"/>\n");
            s.Append(inv, $"<text x=\"{left - 10}\" y=\"{Y(v) + 5:0.0}\" text-anchor=\"end\">{v:0}</text>\n");
        }
        for (var i = 0; i < lines.Count; i += 50)
            s.Append(inv, $"<text x=\"{X(i):0.0}\" y=\"{h - bottom + 22}\" text-anchor=\"middle\">{i}</text>\n");
        s.Append(inv, $"<text x=\"{(left + w - right) / 2}\" y=\"{h - 15}\" text-anchor=\"middle\">table line (= level number, 0-based)</text>\n");
        // Shaded only if the boundary falls inside the table, and before the curves, which would
        // otherwise be hidden.
        if (handMade > 0 && handMade < lines.Count)
        {
            s.Append(inv, $"<rect x=\"{left}\" y=\"{topPad}\" width=\"{X(handMade) - left:0.0}\" height=\"{h - topPad - bottom}\" fill=\"#eee\"/>\n");
            s.Append(inv, $"<text x=\"{left + 6}\" y=\"{topPad + 18}\" fill=\"#888\">hand-made levels</text>\n");
        }
        s.Append("<polyline fill=\"none\" stroke=\"#aaa\" stroke-width=\"1.5\" points=\"");
        for (var i = 0; i < lines.Count; i++) s.Append(inv, $"{X(i):0.0},{Y(lines[i].Hops):0.0} ");
        s.Append("\"/>\n");
        for (var i = 0; i < lines.Count; i++)
            s.Append(inv, $"<circle cx=\"{X(i):0.0}\" cy=\"{Y(lines[i].Difficulty):0.0}\" r=\"2.5\" fill=\"#3a7bd5\"/>\n");
        s.Append("<polyline fill=\"none\" stroke=\"#d5533a\" stroke-width=\"3\" points=\"");
        for (var i = 0; i < lines.Count; i++)
        {
            var from = Math.Max(0, i - 7);
            var to = Math.Min(lines.Count - 1, i + 7);
            var mean = Enumerable.Range(from, to - from + 1).Average(k => lines[k].Difficulty);
            s.Append(inv, $"{X(i):0.0},{Y(mean):0.0} ");
        }
        s.Append("\"/>\n</svg>\n");
        return s.ToString();
    }

    /// <summary>The same chart as a PNG: dots for the lines, the running mean, the hops, the hand-made stretch shaded.</summary>
    public static void Png(string path, string name, IReadOnlyList<RandomLevelTaps> lines, int handMade, double scale = 0)
    {
        const int w = 1000, h = 560, left = 70, right = 30, top = 60, bottom = 60;
        var maxY = Scale(lines, scale);
        double X(double i) => left + i * (w - left - right) / Math.Max(1, lines.Count - 1);
        double Y(double v) => h - bottom - v * (h - top - bottom) / maxY;
        var c = new Chart(w, h);
        // Later shapes overwrite pixels, so the shading goes first, then the grid, the hops, the
        // dots and the mean on top.
        if (handMade > 0 && handMade < lines.Count)
        {
            c.Rect(left, top, (int)(X(handMade) - left), h - top - bottom, 0xEEEEEE);
            c.Text(left + 6, top + 8, "HAND-MADE LEVELS", 2, 0x888888);
        }
        for (var v = 0.0; v <= maxY; v += 5)
        {
            c.Line(left, Y(v), w - right, Y(v), 1, 0xDDDDDD);
            var label = v.ToString("0", CultureInfo.InvariantCulture);
            // Measuring first lets the label end 10 pixels left of the axis; 7 is half the height
            // of a glyph at scale 2, which centres it on its grid line.
            c.Text(left - 10 - c.Text(0, 0, label, 2, 0, measureOnly: true), (int)Y(v) - 7, label, 2, 0x333333);
        }
        for (var i = 0; i < lines.Count; i += 50)
        {
            var label = i.ToString(CultureInfo.InvariantCulture);
            // Moving left by half the measured width centres the number under its line.
            c.Text((int)X(i) - c.Text(0, 0, label, 2, 0, measureOnly: true) / 2, h - bottom + 12, label, 2, 0x333333);
        }
        c.Text(left, h - 24, "TABLE LINE (= LEVEL NUMBER - 1)", 2, 0x333333);
        c.Text(left, 18, name.ToUpperInvariant() + ": DIFFICULTY (DOTS), MEAN OF 15 (RED), HOPS (GREY)", 2, 0x222222);
        // Joins each line to the one before, hence the start at 1; a table of one line shows only
        // its dot.
        for (var i = 1; i < lines.Count; i++) c.Line(X(i - 1), Y(lines[i - 1].Hops), X(i), Y(lines[i].Hops), 1.5, 0xAAAAAA);
        for (var i = 0; i < lines.Count; i++) c.Dot(X(i), Y(lines[i].Difficulty), 2.5, 0x3A7BD5);
        // The same clipped window of up to 15 lines as in Svg; the two must stay equal for both
        // charts to show the same curve.
        double Mean(int i)
        {
            var from = Math.Max(0, i - 7);
            var to = Math.Min(lines.Count - 1, i + 7);
            return Enumerable.Range(from, to - from + 1).Average(k => lines[k].Difficulty);
        }
        for (var i = 1; i < lines.Count; i++) c.Line(X(i - 1), Y(Mean(i - 1)), X(i), Y(Mean(i)), 3, 0xD5533A);
        c.Save(path);
    }
}
