/*
 * Stamps every problem with the file name given at construction and keeps them in the order
 * reported, errors and warnings mixed.
 */
namespace Game.Data;

/// <summary>Collects the problems of one file as it is read and checked.</summary>
public sealed class ContentIssueList
{
    private readonly List<ContentIssue> issues = new();

    public ContentIssueList(string file) => File = file;

    public string File { get; }

    public IReadOnlyList<ContentIssue> All => issues;

    /// <summary>
    /// Only grows, so a reader can compare it before and after several fields to learn whether any
    /// failed.
    /// </summary>
    public int ErrorCount { get; private set; }

    public bool HasErrors => ErrorCount > 0;

    public void Error(string obj, string field, string message)
    {
        issues.Add(new ContentIssue(ContentIssueSeverity.Error, File, obj, field, message));
        ErrorCount++;
    }

    public void Warning(string obj, string field, string message) =>
        issues.Add(new ContentIssue(ContentIssueSeverity.Warning, File, obj, field, message));
}
