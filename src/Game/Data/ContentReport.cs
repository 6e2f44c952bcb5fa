/*
 * Gathers issues from many files into one list and prints them in the order added, with a closing
 * summary. Error, Warning and AddRange all go through Add, which keeps the error count in step
 * with the list. The file and level counts are not derived from the issues, so set them before
 * calling WriteTo.
 */
namespace Game.Data;

/// <summary>Everything the content check found, file by file; <see cref="Ok"/> when nothing is an error.</summary>
public sealed class ContentReport
{
    private readonly List<ContentIssue> issues = new();

    public IReadOnlyList<ContentIssue> Issues => issues;

    public int ErrorCount { get; private set; }

    /// <summary>
    /// Derived, since an issue that is not an error is a warning: 5 issues with 2 errors give 3.
    /// </summary>
    public int WarningCount => issues.Count - ErrorCount;

    /// <summary>
    /// Warnings alone leave this true, and so does an empty report.
    /// </summary>
    public bool Ok => ErrorCount == 0;

    /// <summary>Files looked at, levels and configuration together.</summary>
    public int FilesChecked { get; set; }

    public int LevelsPlayable { get; set; }

    public void Add(ContentIssue issue)
    {
        issues.Add(issue);
        if (issue.IsError)
        {
            ErrorCount++;
        }
    }

    public void AddRange(IEnumerable<ContentIssue> from)
    {
        foreach (var issue in from)
        {
            Add(issue);
        }
    }

    public void Error(string file, string obj, string field, string message) =>
        Add(new ContentIssue(ContentIssueSeverity.Error, file, obj, field, message));

    public void Warning(string file, string obj, string field, string message) =>
        Add(new ContentIssue(ContentIssueSeverity.Warning, file, obj, field, message));

    /// <summary>One line per issue, then a summary line.</summary>
    public void WriteTo(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var issue in issues)
        {
            writer.WriteLine(issue.ToString());
        }

        writer.WriteLine("Content check: " + FilesChecked + " files, " + LevelsPlayable + " playable levels, " + ErrorCount + " error(s), " + WarningCount + " warning(s)");
    }
}
