using System.Text;

namespace Host.Tests;

/// <summary>
/// The difference of two texts line by line, for a person to read: each changed stretch with a few lines
/// of context, removed lines marked "-" with their line in the expected text, added ones "+" with their line
/// in the new text.
/// </summary>
internal static class LineDiff
{
    private const int Context = 3;
    private const int MostLinesShown = 80;

    // Beyond this many cells the middle is shown as removed and added whole rather than matched line by line.
    private const long MostCells = 4_000_000;

    private enum Op { Same, Removed, Added }

    /// <summary>Null when the texts have the same lines; else the changed stretches.</summary>
    public static string? Describe(IReadOnlyList<string> expected, IReadOnlyList<string> actual)
    {
        var script = Edits(expected, actual);
        if (script.TrueForAll(e => e.Op == Op.Same)) return null;

        var text = new StringBuilder();
        int shown = 0;
        int i = 0;
        while (i < script.Count)
        {
            if (script[i].Op == Op.Same)
            {
                i++;
                continue;
            }
            // One stretch: from the first change to the last one that is fewer than two contexts from the next.
            int end = i;
            for (int j = i; j < script.Count; j++)
            {
                if (script[j].Op != Op.Same) end = j;
                else if (j - end > 2 * Context) break;
            }
            int from = Math.Max(0, i - Context), to = Math.Min(script.Count - 1, end + Context);
            text.AppendLine($"@@ expected line {script[from].Expected + 1}, printed line {script[from].Actual + 1} @@");
            for (int k = from; k <= to; k++)
            {
                if (shown++ == MostLinesShown)
                {
                    text.AppendLine("... (more differences follow)");
                    return text.ToString();
                }
                var e = script[k];
                text.AppendLine(e.Op switch
                {
                    Op.Removed => $"- {e.Expected + 1,5}  {expected[e.Expected]}",
                    Op.Added => $"+ {e.Actual + 1,5}  {actual[e.Actual]}",
                    _ => $"  {e.Expected + 1,5}  {expected[e.Expected]}",
                });
            }
            i = to + 1;
        }
        return text.ToString();
    }

    // Each entry holds the line of the expected and of the new text it stands at.
    private readonly record struct Edit(Op Op, int Expected, int Actual);

    private static List<Edit> Edits(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        int start = 0;
        while (start < a.Count && start < b.Count && a[start] == b[start]) start++;
        int endA = a.Count, endB = b.Count;
        while (endA > start && endB > start && a[endA - 1] == b[endB - 1])
        {
            endA--;
            endB--;
        }

        var edits = new List<Edit>();
        for (int k = 0; k < start; k++) edits.Add(new Edit(Op.Same, k, k));
        int n = endA - start, m = endB - start;
        if ((long)n * m > MostCells)
        {
            for (int k = 0; k < n; k++) edits.Add(new Edit(Op.Removed, start + k, start));
            for (int k = 0; k < m; k++) edits.Add(new Edit(Op.Added, endA, start + k));
        }
        else
        {
            // The longest common run of lines of the two middles, read back as removals, additions and matches.
            var longest = new int[n + 1, m + 1];
            for (int x = n - 1; x >= 0; x--)
                for (int y = m - 1; y >= 0; y--)
                    longest[x, y] = a[start + x] == b[start + y] ? longest[x + 1, y + 1] + 1 : Math.Max(longest[x + 1, y], longest[x, y + 1]);
            int p = 0, q = 0;
            while (p < n || q < m)
            {
                if (p < n && q < m && a[start + p] == b[start + q]) edits.Add(new Edit(Op.Same, start + p++, start + q++));
                else if (p < n && (q == m || longest[p + 1, q] >= longest[p, q + 1])) edits.Add(new Edit(Op.Removed, start + p++, start + q));
                else edits.Add(new Edit(Op.Added, start + p, start + q++));
            }
        }
        for (int k = 0; k < a.Count - endA; k++) edits.Add(new Edit(Op.Same, endA + k, endB + k));
        return edits;
    }
}
