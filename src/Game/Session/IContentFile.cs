using Game.Data;
using Game.Levels;

namespace Game.Session;

/// <summary>A content file, or a folder of them, that a feature reads: the content check walks every one registered.</summary>
public interface IContentFile
{
    /// <summary>Where it sits under the content root, with '/' between folders ("config/roles", "levels").</summary>
    string Path { get; }

    /// <summary>Reads and checks everything it covers under <paramref name="contentRoot"/>, adding each problem to the report.</summary>
    void Check(string contentRoot, ContentReport report);
}
