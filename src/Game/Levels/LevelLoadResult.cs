using Game.Data;

namespace Game.Levels;

/// <summary>What loading one level file gave: the level when it is playable, and every problem found.</summary>
public sealed class LevelLoadResult
{
    internal LevelLoadResult(string file, LevelDefinition? level, IReadOnlyList<ContentIssue> issues)
    {
        File = file;
        Issues = issues;
        var errors = new List<ContentIssue>();
        var warnings = new List<ContentIssue>();
        foreach (var issue in issues)
        {
            (issue.IsError ? errors : warnings).Add(issue);
        }

        Errors = errors;
        Warnings = warnings;
        Level = errors.Count == 0 ? level : null;
    }

    /// <summary>The file's name as it appears in every issue.</summary>
    public string File { get; }

    /// <summary>The playable level; null when the file has any error.</summary>
    public LevelDefinition? Level { get; }

    public bool Ok => Level is not null;

    public IReadOnlyList<ContentIssue> Issues { get; }

    public IReadOnlyList<ContentIssue> Errors { get; }

    public IReadOnlyList<ContentIssue> Warnings { get; }

    /// <summary>True when some issue names this object and field (tests and tools read reports this way).</summary>
    public bool Mentions(string obj, string field)
    {
        foreach (var issue in Issues)
        {
            if (issue.Object == obj && issue.Field == field)
            {
                return true;
            }
        }

        return false;
    }
}
