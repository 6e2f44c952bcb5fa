/*
 * Turns a level file into a LevelLoadResult in two stages: Load guards the disk access and hands
 * the text to Parse, which reads it, validates it and stamps the content hash. Both collect
 * problems in a ContentIssueList instead of throwing, apart from running out of memory. LogIssues
 * is a separate step that callers run on the result when they want it logged.
 */
using Engine.Diagnostics;
using Game.Data;

namespace Game.Levels;

/// <summary>Loads and checks level files. Never throws: every problem is an issue of the answered result.</summary>
public static class LevelFile
{
    /// <summary>Files larger than this are refused before reading: no level comes near it.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public static LevelLoadResult Load(string path)
    {
        string name = Path.GetFileName(path ?? "");
        var issues = new ContentIssueList(name);
        string text;
        try
        {
            // A null path throws ArgumentNullException here, which the catch below turns into an
            // issue as an ArgumentException.
            var info = new FileInfo(path!);
            if (!info.Exists)
            {
                issues.Error("", "", "file not found: " + path);
                return new LevelLoadResult(name, null, issues.All);
            }

            // Checked before the read so an oversized file never becomes a string; exactly
            // 4,194,304 bytes still passes.
            if (info.Length > MaxFileBytes)
            {
                issues.Error("", "", "file is " + info.Length + " bytes, more than the limit of " + MaxFileBytes);
                return new LevelLoadResult(name, null, issues.All);
            }

            text = File.ReadAllText(path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Also reached when the file vanishes or gets locked after the existence check.
            issues.Error("", "", "cannot read the file: " + e.Message);
            return new LevelLoadResult(name, null, issues.All);
        }

        return Parse(text, name);
    }

    /// <summary>Reads level JSON; <paramref name="fileName"/> is how the issues name the file.</summary>
    public static LevelLoadResult Parse(string text, string fileName)
    {
        var issues = new ContentIssueList(fileName);
        LevelDefinition? level = null;
        try
        {
            level = LevelReader.Read(text ?? "", issues);
            // The validator sees only levels that were read without errors.
            if (level is not null && !issues.HasErrors)
            {
                LevelValidator.Check(level, issues);
            }

            if (level is not null)
            {
                // Hashes the decoded text as UTF-8, so a byte order mark does not count but a
                // whitespace edit changes the key.
                level.ContentHash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text ?? ""))).ToLowerInvariant();
            }
        }
#pragma warning disable CA1031 // Outside input: whatever it makes the reader trip over is this file's error, never the game's crash.
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            // If validation threw, level is already set, so the result gets both it and this
            // error.
            issues.Error("", "", "cannot be read (" + e.GetType().Name + ": " + LogText.Excerpt(e.Message) + ")");
        }

        return new LevelLoadResult(fileName, level, issues.All);
    }

    /// <summary>Writes a result's issues to the log: errors as errors, warnings as warnings.</summary>
    public static void LogIssues(LevelLoadResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        foreach (var issue in result.Issues)
        {
            if (issue.IsError)
            {
                Log.Error("Level " + issue);
            }
            else
            {
                Log.Warning("Level " + issue);
            }
        }

        if (!result.Ok)
        {
            Log.Error("Level " + result.File + " has " + result.Errors.Count + " error(s) and is skipped");
        }
    }
}
