/*
 * Defines the report subcommand, which collects the rows from Report, prints them as a text or
 * Markdown table, and draws the chart when --plot names a file.
 */
using System.CommandLine;

namespace LevelTool;

/// <summary>report: difficulty figures per stage, and the curve as a picture.</summary>
public static class ReportCommand
{
    public static Command Build()
    {
        var plot = new Option<string?>("--plot") { Description = "draw the difficulty curve into this PNG" };
        var markdown = new Option<bool>("--markdown") { Description = "a Markdown table instead of plain text" };
        var bonus = new Option<int>("--bonus") { Description = "add the first N bonus stages after the 55" };
        var c = new Command("report", "difficulty figures per stage, and the curve as a picture") { plot, markdown, bonus };
        c.SetAction(r =>
        {
            string root = Cli.Root(r);
            var rows = Report.Build(Cli.Resources(root));
            // Bonus rows go after the shipped ones, as Plot's line needs; zero or a negative
            // number adds none.
            if (r.GetValue(bonus) > 0) rows.AddRange(Report.BonusRows(r.GetValue(bonus)));
            Console.Out.Write(r.GetValue(markdown) ? Report.Markdown(rows) : Report.Table(rows));
            if (r.GetValue(plot) is { } file)
            {
                // A relative name is resolved against the tool's root, not the current directory,
                // while an absolute one stays as it is.
                Report.Plot(rows, Path.GetFullPath(file, root));
                Console.Out.WriteLine("plot: " + file);
            }
            return 0;
        });
        return c;
    }
}
