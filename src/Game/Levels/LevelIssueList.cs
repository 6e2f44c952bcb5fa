/*
 * Gathers the issues found in one file, stamping the file name on each, and counts errors apart so
 * that warnings alone leave HasErrors false.
 */
namespace Game.Levels;

/// <summary>Collects the problems of one file as it is read and checked.</summary>
public sealed class LevelIssueList
{
    private readonly List<LevelIssue> issues = new();

    public LevelIssueList(string file) => File = file;

    public string File { get; }

    /// <summary>
    /// A live view of the list: issues added later show through it too.
    /// </summary>
    public IReadOnlyList<LevelIssue> All => issues;

    public int ErrorCount { get; private set; }

    public bool HasErrors => ErrorCount > 0;

    public void Error(string obj, string field, string message)
    {
        issues.Add(new LevelIssue(LevelIssueSeverity.Error, File, obj, field, message));
        ErrorCount++;
    }

    public void Warning(string obj, string field, string message) =>
        issues.Add(new LevelIssue(LevelIssueSeverity.Warning, File, obj, field, message));
}
