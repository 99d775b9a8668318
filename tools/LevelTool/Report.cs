/*
 * Turns stage maps into difficulty figures and shows them as text or as a chart. Build makes rows
 * for the shipped stages and BonusRows makes rows of the same shape for generated ones, so a
 * caller can join the two lists. Table and Markdown format such a list through the shared Cells,
 * while Plot draws it as a PNG. Plot expects rows in stage order, because its walk line joins each
 * row to the one before. Summary stands apart and describes a single map in one line.
 */
using System.Globalization;
using System.Text;
using Puzzle;
using SkiaSharp;

namespace LevelTool;

/// <summary>
/// The spans are distances between the outermost room centres, so a map with one room has 0 x 0.
/// </summary>
public sealed record ReportRow(StageRecord Stage, Figures F, int SpanX, int SpanY);

public static class Report
{
    public static List<ReportRow> Build(string resources)
    {
        var table = StageTable.Parse(File.ReadAllText(Path.Combine(resources, StageTable.TablePath)));
        var rows = new List<ReportRow>();
        foreach (var rec in table)
        {
            string path = Path.Combine(resources, StageTable.MapFolder, rec.MapId + ".json");
            var map = File.Exists(path) ? MapFile.Read(File.ReadAllText(path)) : null;
            // A stage whose map file is missing, unreadable as a map or without rooms gets no row;
            // the plot then shows a gap at its id.
            if (map == null || map.Rooms.Count == 0) continue;
            rows.Add(new ReportRow(rec, Figures.Of(map), map.Rooms.Max(r => r.X) - map.Rooms.Min(r => r.X),
                map.Rooms.Max(r => r.Y) - map.Rooms.Min(r => r.Y)));
        }
        return rows;
    }

    /// <summary>The first <paramref name="count"/> bonus stages as rows after the 55 (chapter 6, stage k).</summary>
    public static List<ReportRow> BonusRows(int count)
    {
        // The stages are made on several threads, and AsOrdered keeps the results in order of k,
        // which the table and the walk line depend on.
        var made = Enumerable.Range(1, count).AsParallel().AsOrdered().Select(InGame.BonusStages.Make).ToList();
        var rows = new List<ReportRow>();
        foreach (var m in made)
        {
            // A k for which no stage was made is left out, so fewer than count rows can come back.
            if (m == null) continue;
            var map = MapFile.Read(m.MapText)!;
            rows.Add(new ReportRow(new StageRecord(InGame.BonusStages.IdOf(m.K), 6, m.K, map.Rooms.Count(r => r.Honey), "bonus " + m.K.ToString(CultureInfo.InvariantCulture)),
                Figures.Of(map), map.Rooms.Max(r => r.X) - map.Rooms.Min(r => r.X), map.Rooms.Max(r => r.Y) - map.Rooms.Min(r => r.Y)));
        }
        return rows;
    }

    /// <summary>
    /// Must match Cells in number and order: Table looks up widths and cells by the same index.
    /// </summary>
    static readonly string[] Columns =
        ["stage", "ch-st", "grid", "span", "rooms", "turn", "fixed", "traps", "honey", "p/d/s", "walk", "turns", "solutions", "dead", "trapway", "GOs", "score"];

    static string[] Cells(ReportRow r)
    {
        var f = r.F;
        // Optional marks appear only when they apply: "3/1/0 (2 lost)" when some honey cannot be
        // had, and "+" after a solution count that was capped.
        return
        [
            r.Stage.Id.ToString(CultureInfo.InvariantCulture),
            FormattableString.Invariant($"{r.Stage.Chapter}-{r.Stage.Stage}"),
            FormattableString.Invariant($"{f.Width}x{f.Height}"),
            FormattableString.Invariant($"{r.SpanX}x{r.SpanY}"),
            N(f.Rooms), N(f.Turnable), N(f.Fixed), N(f.Traps), N(f.Honey),
            FormattableString.Invariant($"{f.HoneyOnPath}/{f.HoneyDetour}/{f.HoneyStopGo}") + (f.HoneyLost > 0 ? FormattableString.Invariant($" ({f.HoneyLost} lost)") : ""),
            N(f.Shortest), N(f.Turns), N(f.Solutions) + (f.SolutionsCapped ? "+" : ""), N(f.DeadEnds), N(f.TrapRoutes), N(f.MostGos),
            f.Score.ToString("0.0", CultureInfo.InvariantCulture),
        ];
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Table(IReadOnlyList<ReportRow> rows)
    {
        var cells = rows.Select(Cells).ToList();
        // Each column is as wide as its longest cell or its heading; without rows the heading
        // alone decides, since Max fails on an empty list.
        var width = Columns.Select((c, i) => Math.Max(c.Length, cells.Count == 0 ? 0 : cells.Max(r => r[i].Length))).ToArray();
        var sb = new StringBuilder();
        sb.AppendLine(string.Join("  ", Columns.Select((c, i) => c.PadLeft(width[i]))));
        foreach (var r in cells) sb.AppendLine(string.Join("  ", r.Select((c, i) => c.PadLeft(width[i]))));
        sb.AppendLine(Legend);
        return sb.ToString();
    }

    public static string Markdown(IReadOnlyList<ReportRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| " + string.Join(" | ", Columns) + " |");
        // One "---:|" per column, which makes Markdown align the figures to the right.
        sb.AppendLine("|" + string.Concat(Columns.Select(_ => "---:|")));
        foreach (var r in rows) sb.AppendLine("| " + string.Join(" | ", Cells(r)) + " |");
        sb.AppendLine();
        sb.AppendLine(Legend);
        return sb.ToString();
    }

    const string Legend =
        "grid: smallest editor grid holding the map; span: bounding box of room centres; turn: turnable rooms; " +
        "p/d/s: honey on the shortest walk / on another one-GO walk / only with stop-and-go; walk: rooms walked by the " +
        "shortest one-GO clear; turns: fewest turns of any one-GO clear, each room turned the shorter way round; solutions: distinct one-GO clears; dead / " +
        "trapway: branches into dead ends / into traps beside a live way; GOs: presses the hardest honey needs.";

    /// <summary>Figures of one map in a line, for generate and show.</summary>
    public static string Summary(StageMap map)
    {
        var f = Figures.Of(map);
        // Empty when no honey is lost, so the note shows up in the line only when there is
        // something to report.
        string lost = f.HoneyLost > 0 ? FormattableString.Invariant($", {f.HoneyLost} LOST") : "";
        return
            FormattableString.Invariant($"rooms {f.Rooms} (turnable {f.Turnable}, fixed {f.Fixed}, traps {f.Traps}), grid {f.Width}x{f.Height}, honey {f.Honey} ") +
            FormattableString.Invariant($"(p/d/s {f.HoneyOnPath}/{f.HoneyDetour}/{f.HoneyStopGo}{lost}), walk {f.Shortest}, turns {f.Turns}, ") +
            FormattableString.Invariant($"solutions {f.Solutions}{(f.SolutionsCapped ? "+" : "")}, dead ends {f.DeadEnds}, trap routes {f.TrapRoutes}, GOs {f.MostGos}, score {f.Score:0.0}");
    }

    /// <summary>
    /// Plot indexes this by chapter minus one, with the bonus stages one place after the last
    /// chapter, so a further chapter needs a further colour.
    /// </summary>
    static readonly SKColor[] ChapterColors =
    [
        new(0xF2, 0xB1, 0x34), new(0xE0, 0x8A, 0x1E), new(0xC8, 0x6B, 0x2A), new(0x9E, 0x4F, 0x2B), new(0x6E, 0x3B, 0x2E),
        new(0x3B, 0x8F, 0xC2),
    ];

    /// <summary>The difficulty curve: one bar per stage coloured by chapter, the chapters' means as steps.</summary>
    public static void Plot(IReadOnlyList<ReportRow> rows, string file)
    {
        // The margins leave a plot area of 1300 x 490 pixels.
        const int W = 1400, H = 640, L = 70, R = 30, T = 70, B = 80;
        var info = new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        var c = surface.Canvas;
        c.Clear(new SKColor(0xFF, 0xF8, 0xE7));
        using var face = Typeface();
        using var title = new SKFont(face, 26);
        using var small = new SKFont(face, 13);
        using var label = new SKFont(face, 16);
        using var ink = new SKPaint { Color = new SKColor(0x3B, 0x2A, 0x1A), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xE6, 0xD8, 0xB8), StrokeWidth = 1, IsAntialias = true };

        double max = Math.Max(10, rows.Count == 0 ? 10 : rows.Max(r => r.F.Score));
        // Rounds the top of the scale up to a full ten: 43.2 gives 50. The floor of 10 above keeps
        // Y from dividing by zero when the scores are all 0.
        max = Math.Ceiling(max / 10) * 10;
        float plotW = W - L - R, plotH = H - T - B;
        // Bonus stages (chapter 6 here) go on to the right of the 55.
        int stages = Math.Max(StageTable.MaxStage, rows.Count == 0 ? 0 : rows.Max(r => r.Stage.Id));
        int bonus = stages - StageTable.MaxStage;
        // Gives the middle of a stage's slot. With 50 stages a slot is 26 pixels, so stage 1 sits
        // at 70 + 13 = 83, and X(0.5) is the left edge at 70.
        float X(double stage) => L + (float)((stage - 0.5) / stages * plotW);
        // Zero lies on the bottom line at 560 and max on the top line at 70; a negative value is
        // drawn as zero.
        float Y(double v) => T + plotH - (float)(Math.Max(0, v) / max * plotH);

        c.DrawText(bonus > 0 ? FormattableString.Invariant($"Honeycomb Bear: 55 stages, {bonus} bonus") : "Honeycomb Bear: difficulty of the 55 stages",
            L, 42, SKTextAlign.Left, title, ink);
        for (double v = 0; v <= max; v += 10)
        {
            c.DrawLine(L, Y(v), W - R, Y(v), grid);
            c.DrawText(v.ToString("0", CultureInfo.InvariantCulture), L - 10, Y(v) + 5, SKTextAlign.Right, small, ink);
        }
        // Bars fill 72 percent of their slot, which leaves a gap between neighbours.
        float bar = plotW / stages * 0.72f;
        int chapters = Server.Static.Chapters.Count;
        // With bonus stages the loop runs one round more, and that round covers the ids after
        // MaxStage.
        for (int ch = 1; ch <= (bonus > 0 ? chapters + 1 : chapters); ch++)
        {
            int first = ch <= chapters ? Server.Static.Chapters.First(ch) : StageTable.MaxStage + 1;
            int last = ch <= chapters ? Server.Static.Chapters.Last(ch) : stages;
            using var band = new SKPaint { Color = ChapterColors[ch - 1].WithAlpha(0x22) };
            // The half steps take the band from the left edge of the first slot to the right edge
            // of the last, so neighbouring bands meet.
            c.DrawRect(X(first - 0.5), T, X(last + 0.5) - X(first - 0.5), plotH, band);
            c.DrawText(ch > chapters ? "bonus" : bonus > 0 ? FormattableString.Invariant($"ch. {ch}") : FormattableString.Invariant($"chapter {ch}"), (X(first - 0.5) + X(last + 0.5)) / 2, H - B + 44, SKTextAlign.Center, label, ink);
            var inChapter = rows.Where(r => r.Stage.Id >= first && r.Stage.Id <= last).ToList();
            // Average throws on an empty list, so a chapter without rows gets its band and name
            // but no mean.
            if (inChapter.Count > 0)
            {
                double mean = inChapter.Average(r => r.F.Score);
                using var step = new SKPaint { Color = ChapterColors[ch - 1].WithAlpha(0xC0), StrokeWidth = 3, IsAntialias = true };
                c.DrawLine(X(first - 0.5), Y(mean), X(last + 0.5), Y(mean), step);
            }
        }
        foreach (var r in rows)
        {
            // The clamp keeps the index inside the six colours whatever chapter a row carries.
            using var fill = new SKPaint { Color = ChapterColors[Math.Clamp(r.Stage.Chapter, 1, 6) - 1], IsAntialias = true };
            float x = X(r.Stage.Id);
            c.DrawRoundRect(new SKRect(x - bar / 2, Y(r.F.Score), x + bar / 2, Y(0)), 3, 3, fill);
            // Stage 1 and every fifth id are labelled, or every tenth once there are more than 80
            // stages, to keep the numbers apart.
            if (r.Stage.Id == 1 || r.Stage.Id % (stages > 80 ? 10 : 5) == 0)
                c.DrawText(r.Stage.Id.ToString(CultureInfo.InvariantCulture), x, H - B + 18, SKTextAlign.Center, small, ink);
        }
        using var line = new SKPaint { Color = new SKColor(0x3B, 0x2A, 0x1A, 0xB0), StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
        // Joins each row to the previous one on the same scale as the scores; a skipped stage is
        // bridged by a straight piece, and a single row draws nothing.
        for (int i = 1; i < rows.Count; i++)
            c.DrawLine(X(rows[i - 1].Stage.Id), Y(rows[i - 1].F.Shortest), X(rows[i].Stage.Id), Y(rows[i].F.Shortest), line);
        c.DrawText("bars: difficulty score    line: rooms walked by the shortest clear    steps: chapter means",
            W - R, 42, SKTextAlign.Right, small, ink);

        // Needs a path with a folder in it: a bare file name gives an empty folder name, which
        // CreateDirectory refuses. ReportCommand passes a full path.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }

    static SKTypeface Typeface()
    {
        // Takes the first font file that exists and loads, and falls back to the library's default
        // face.
        foreach (string f in new[] { "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } t) return t;
        return SKTypeface.Default;
    }
}
