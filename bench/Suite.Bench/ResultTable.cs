/*
 * Turns a run's measures into text: Render gives the full Markdown report, and Console a table of
 * fixed-width columns. Both only read what they are given and return a string, so writing it
 * anywhere is up to the caller. Render goes by figure number and picks out each figure's rows,
 * while Console takes the measures in the order they come. Numbers go through Measure.Format or
 * the invariant culture.
 */
using System.Globalization;
using System.Text;

namespace Mossgrove.Suite.Bench;

/// <summary>The table of one run as Markdown: the machine, then one row per measure, then the notes.</summary>
public static class ResultTable
{
    /// <summary>
    /// The index is the figure's number, as in Measure.Figure: ScaleFigure's 9 is "The park at
    /// scale, headless". The blank first entry makes the numbers start at 1. Render makes sections
    /// only for the numbers here, so a new figure needs its title at its own index, and an entry
    /// put in the middle renumbers those after it.
    /// </summary>
    public static readonly string[] FigureTitles =
    [
        "",
        "Frame time at scale, windowed, no frame cap",
        "CPU-only frame, headless",
        "Start-up to Running",
        "Park answer decoding",
        "Path finding",
        "Cell queries with 2,000 walkers",
        "Memory",
        "Local server",
        "The park at scale, headless",
        "A park load without hitches",
        "The minute tick",
    ];

    public static string Render(MachineFacts machine, IReadOnlyList<Measure> measures, IReadOnlyList<string> problems, TimeSpan duration, int rounds)
    {
        var text = new StringBuilder();
        var invariant = CultureInfo.InvariantCulture;
        text.AppendLine("# Benchmark results");
        text.AppendLine();
        text.AppendLine(string.Create(invariant, $"Written by `bench/run` on {machine.Date:yyyy-MM-dd HH:mm} UTC in {duration.TotalMinutes:F1} min; every figure ran {rounds} rounds unless its note says fewer. ") +
            "Min / median / max are over the rounds; the ratio is this row's median over its peer's median, both measured in the same rounds, side by side.");
        text.AppendLine();
        text.AppendLine("The machine is shared: other builds and test runs go on beside the benchmark, so absolute times drift from run to run " +
            "and the ratios to peers measured in the same rounds are the figures to compare; the load average as each figure began stands beside it.");
        text.AppendLine();
        text.AppendLine("## Machine");
        foreach (var (name, value) in machine.Lines())
            text.AppendLine(invariant, $"- {name}: {value}");
        text.AppendLine();
        for (int figure = 1; figure < FigureTitles.Length; figure++)
        {
            var rows = measures.Where(m => m.Figure == figure).ToList();
            text.AppendLine(invariant, $"## {figure}. {FigureTitles[figure]}");
            text.AppendLine();
            // The rounds and the time taken are part of the load's line, so they appear only for a
            // figure with a recorded load.
            if (machine.FigureLoads.TryGetValue(figure, out var load))
            {
                string fewer = machine.FigureRounds.TryGetValue(figure, out var ran) ? string.Create(invariant, $" This figure ran {ran} rounds.") : "";
                string took = machine.FigureTimes.TryGetValue(figure, out var time) ? string.Create(invariant, $" It took {time.TotalSeconds:F0} s.") : "";
                text.AppendLine(invariant, $"Load average (1, 5, 15 min) as the figure began: {load}.{fewer}{took}");
                text.AppendLine();
            }
            // The heading stays even without rows, so each figure keeps its place and number in a
            // partial run.
            if (rows.Count == 0)
            {
                text.AppendLine("Not measured in this run.");
                text.AppendLine();
                continue;
            }
            text.AppendLine("| measure | unit | min | median | max | peer | peer median | ratio | goal | met |");
            text.AppendLine("|---|---|---:|---:|---:|---|---:|---:|---|---|");
            foreach (var row in rows)
            {
                // Must fill the same ten columns as the heading. A missing peer, ratio or verdict
                // leaves its cell empty; a null Met means the row has no verdict, which is
                // different from a goal missed.
                text.AppendLine(invariant, $"| {row.Name} | {row.Unit} | {Measure.Format(row.Min)} | {Measure.Format(row.Median)} | {Measure.Format(row.Max)} | " +
                    $"{row.Peer ?? ""} | {(row.PeerMedian is { } p ? Measure.Format(p) : "")} | {(row.Ratio is { } r ? r.ToString("F2", invariant) + "×" : "")} | " +
                    $"{row.Goal} | {(row.Met switch { true => "yes", false => "**no**", null => "" })} |");
            }
            // The measure's name goes before its note because the notes stand together below the
            // table; a pair that occurs twice is printed once.
            var notes = rows.Where(r => r.Note.Length > 0).Select(r => $"{r.Name}: {r.Note}").Distinct().ToList();
            if (notes.Count > 0)
            {
                // The blank line ends the Markdown table, so the list is not read as more of its
                // rows.
                text.AppendLine();
                foreach (var note in notes)
                    text.AppendLine(invariant, $"- {note}");
            }
            text.AppendLine();
        }
        if (problems.Count > 0)
        {
            text.AppendLine("## Problems of this run");
            foreach (var problem in problems)
                text.AppendLine(invariant, $"- {problem}");
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>A narrow plain-text form of the table for the console.</summary>
    public static string Console(IReadOnlyList<Measure> measures)
    {
        var invariant = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        // The widths here must equal those of the rows below, or the headings drift off their
        // columns. A negative width aligns to the left.
        text.AppendLine(invariant, $"{"#",-2} {"measure",-52} {"unit",-8} {"min",9} {"median",9} {"max",9} {"peer med.",10} {"ratio",7}  goal");
        foreach (var row in measures)
        {
            var met = row.Met switch { true => " (met)", false => " (NOT MET)", null => "" };
            // Name and unit are cut to their column's width as well as padded; the numbers are
            // only padded, so a longer one pushes the rest of its line to the right.
            text.AppendLine(invariant, $"{row.Figure,-2} {Cut(row.Name, 52),-52} {Cut(row.Unit, 8),-8} {Measure.Format(row.Min),9} {Measure.Format(row.Median),9} {Measure.Format(row.Max),9} " +
                $"{(row.PeerMedian is { } p ? Measure.Format(p) : ""),10} {(row.Ratio is { } r ? r.ToString("F2", invariant) + "x" : ""),7}  {row.Goal}{met}");
        }
        return text.ToString();
    }

    /// <summary>
    /// Keeps the result within the width, the ellipsis included: at width 52 a text of 60
    /// characters becomes 51 and the ellipsis, and one of exactly 52 is left whole. The width must
    /// be at least 1.
    /// </summary>
    private static string Cut(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";
}
