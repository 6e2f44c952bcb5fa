namespace Game.Data;

/// <summary>
/// One problem found in a content file, addressed by the file, the object inside it ("walls[3]", empty for
/// the top level) and the field ("height", empty when the whole object is meant).
/// </summary>
public sealed record ContentIssue(ContentIssueSeverity Severity, string File, string Object, string Field, string Message)
{
    public bool IsError => Severity == ContentIssueSeverity.Error;

    /// <summary>"level01-house.json: walls[3].height: must be greater than 0".</summary>
    public string Where
    {
        get
        {
            if (Object.Length == 0)
            {
                return Field;
            }

            return Field.Length == 0 ? Object : Object + "." + Field;
        }
    }

    /// <summary>Into the engine's log at its own severity (files read at start, where no report is printed).</summary>
    public void WriteToLog()
    {
        if (IsError)
        {
            Engine.Diagnostics.Log.Error(ToString());
        }
        else
        {
            Engine.Diagnostics.Log.Warning(ToString());
        }
    }

    public override string ToString()
    {
        string where = Where;
        string kind = IsError ? "error" : "warning";
        return where.Length == 0 ? File + ": " + kind + ": " + Message : File + ": " + kind + ": " + where + ": " + Message;
    }
}
