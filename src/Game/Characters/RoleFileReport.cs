using Engine.Diagnostics;
using Game.Data;
using Game.Levels;

namespace Game.Characters;

/// <summary>
/// Where the role reader's problems go: into the content check's issue list when it runs, otherwise into the
/// log as "File.json: field 'speed' is …".
/// </summary>
internal readonly struct RoleFileReport
{
    private readonly string file;
    private readonly ContentIssueList? issues;

    public RoleFileReport(string file, ContentIssueList? issues)
    {
        this.file = file;
        this.issues = issues;
    }

    public void Error(string field, string message)
    {
        if (issues is not null)
        {
            issues.Error("", field, message);
            return;
        }

        Log.Error(Line(field, message));
    }

    public void Warning(string field, string message)
    {
        if (issues is not null)
        {
            issues.Warning("", field, message);
            return;
        }

        Log.Warning(Line(field, message));
    }

    private string Line(string field, string message) => field.Length == 0 ? file + ": " + message : file + ": field '" + field + "' " + message;
}
