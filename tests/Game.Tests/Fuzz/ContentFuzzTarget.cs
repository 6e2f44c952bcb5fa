/*
 * Loads the content files once into a list, then judges mutated copies of them, each named by its
 * position. Check applies an input's mutations in order, hands the bytes to CheckLevel, CheckRole
 * or CheckConfig, and turns the returned pair, an accepted flag and a problem text, into a
 * FuzzResult. A null problem means a plain accept or refusal; a text marks a late refusal or a
 * broken limit. Describe and Parse turn an input into text and back, so one case can be replayed.
 * Concurrent checks share the list and its byte arrays, which the constructor fills.
 */
using System.Diagnostics;
using System.Text;
using Game.Characters;
using Game.Services.Notifications;
using Game.Data;
using Game.Flow;
using Game.Levels;
using Game.Services.Purchases;
using Game.Services.Settings;

namespace Game.Tests.Fuzz;

/// <summary>
/// The shipped content files and what the game does with each: a level goes through the content check (read,
/// validated, its navigation baked), a role file through the role reader, each configuration file through
/// its own reader. <see cref="Check"/> runs one mutated file and says how it went; it catches everything, so an
/// exception that escapes the game's readers is an outcome, not a crash of the fuzzer.
/// </summary>
public sealed class ContentFuzzTarget : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "hs-fuzz-" + Guid.NewGuid().ToString("N"));

    public ContentFuzzTarget(string contentRoot)
    {
        Directory.CreateDirectory(scratch);
        foreach (string path in LevelCatalog.FindFiles(Path.Combine(contentRoot, ContentChecker.LevelsFolder)))
        {
            Files.Add(new ContentFile(ContentFileKind.Level, Path.GetFileName(path), File.ReadAllBytes(path)));
        }

        // Sorted because an input names its file by position and Directory.GetFiles promises no
        // order: in another order the same seed would mutate other files.
        foreach (string path in Directory.GetFiles(Path.Combine(contentRoot, ContentChecker.ConfigFolder, "roles"), "*.json").Order(StringComparer.Ordinal))
        {
            Files.Add(new ContentFile(ContentFileKind.Role, Path.GetFileName(path), File.ReadAllBytes(path)));
        }

        // Searches the top folder only, so the role files below it are not loaded a second time as
        // configuration.
        foreach (string path in Directory.GetFiles(Path.Combine(contentRoot, ContentChecker.ConfigFolder), "*.json").Order(StringComparer.Ordinal))
        {
            Files.Add(new ContentFile(ContentFileKind.Config, Path.GetFileName(path), File.ReadAllBytes(path)));
        }
    }

    /// <summary>How the readers' last-resort catch words its error.</summary>
    private const string LateMark = "cannot be read (";

    public List<ContentFile> Files { get; } = new();

    public FuzzOutcome Check(FuzzInput input)
    {
        var file = Files[input.File % Files.Count];
        // Other checks may be reading this same array, so a mutation has to return a new one
        // instead of writing into its argument.
        byte[] bytes = file.Bytes;
        foreach (var m in input.Mutations)
        {
            bytes = m.Apply(bytes);
        }

        // Both measurements start after the mutations, so only the readers' cost counts. The
        // counter covers the current thread, so allocations made on another thread are not seen.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        string? problem;
        bool accepted;
        try
        {
            (accepted, problem) = file.Kind switch
            {
                ContentFileKind.Level => CheckLevel(file.Name, bytes),
                ContentFileKind.Role => CheckRole(file.Name, bytes),
                _ => CheckConfig(file.Name, bytes),
            };
        }
#pragma warning disable CA1031 // Whatever escapes the game's readers is exactly what the fuzzer is after.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // ContentFuzzRun groups failures by result and detail, so this text decides which
            // exceptions are counted together.
            return new FuzzOutcome(FuzzResult.Unhandled, e.GetType().Name + ": " + FirstLine(e.Message), clock.Elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }

        // The accepted flag matters only when the problem is null: (true, "role.x = 1E+09") still
        // ends as OutOfLimits. A problem counts as RefusedLate only if it begins with LateMark,
        // which is how Late builds its text.
        var result = problem is null ? accepted ? FuzzResult.Accepted : FuzzResult.Refused
            : problem.StartsWith(LateMark, StringComparison.Ordinal) ? FuzzResult.RefusedLate : FuzzResult.OutOfLimits;
        return new FuzzOutcome(result, problem, clock.Elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    public string Describe(FuzzInput input) =>
        Files[input.File % Files.Count].Name + " with " + string.Join(", ", input.Mutations.Select(m => m.Kind + "(" + m.A + ", " + m.B + ")"));

    /// <summary>The input a <see cref="Describe"/> line names (a trace or a report line, to replay one case).</summary>
    public FuzzInput Parse(string described)
    {
        // Everything before the first " with " is taken as the file name, so the text must be
        // exactly what Describe returns, without the count and kind that precede it in a report.
        int with = described.IndexOf(" with ", StringComparison.Ordinal);
        string name = described[..with];
        var mutations = new List<ContentMutation>();
        foreach (string part in described[(with + 6)..].Split("), ", StringSplitOptions.RemoveEmptyEntries))
        {
            // "FlipBit(3, 5), Truncate(7, 0)" arrives here as "FlipBit(3, 5" and then "Truncate(7,
            // 0)". The trim drops the last bracket, and the first part splits into "FlipBit", "3"
            // and " 5", whose leading space int.Parse accepts.
            string[] bits = part.TrimEnd(')').Split('(', ',');
            mutations.Add(new ContentMutation(Enum.Parse<ContentMutation.Change>(bits[0].Trim()), int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(bits[2], System.Globalization.CultureInfo.InvariantCulture)));
        }

        return new FuzzInput(Files.FindIndex(f => f.Name == name), mutations.ToArray());
    }

    public void Dispose()
    {
        // Cleaning up is best effort: an input that hung may still be using this folder from its
        // background thread, and that must not fail the run.
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (bool, string?) CheckLevel(string name, byte[] bytes)
    {
        // Through a file, as the game and the check read levels: the size limit and the decoding are part of it.
        string path = Scratch(name, bytes);
        var report = new ContentReport();
        var result = ContentChecker.CheckLevel(path, report);
        // Looked at before the level itself, so a last-resort error is reported even if a level
        // came back. Ordinary errors without a level give (false, null), a plain refusal.
        if (Late(result.Errors) is { } late)
        {
            return (false, late);
        }

        return (result.Level is not null, result.Level is { } level ? ContentLimitsProbe.Level(level) : null);
    }

    private static (bool, string?) CheckRole(string name, byte[] bytes)
    {
        // The file name without its extension must be a Role member; otherwise Enum.Parse throws
        // and Check reports Unhandled.
        var role = Enum.Parse<Role>(Path.GetFileNameWithoutExtension(name));
        var issues = new ContentIssueList(name);
        var data = RoleDataLoader.Parse(Encoding.UTF8.GetString(bytes), role, issues, 0f);
        // The flag is always true, so a role file is never counted as Refused: ordinary issues are
        // ignored, and only a late error or a value beyond the limits changes the outcome.
        return (true, Late(issues.All) ?? ContentLimitsProbe.Role(data));
    }

    /// <summary>Each configuration file through the reader the game gives it.</summary>
    private (bool, string?) CheckConfig(string name, byte[] bytes)
    {
        switch (name)
        {
            case ContentChecker.HumanDifficultyFile or ContentChecker.ZombieDifficultyFile:
                return (LevelDifficulty.Read(Encoding.UTF8.GetString(bytes), new ContentIssueList(name)) is not null, null);
            case NotificationTexts.FileName:
                {
                    var issues = new ContentIssueList(name);
                    foreach (var (kind, texts) in NotificationTexts.Read(Encoding.UTF8.GetString(bytes), issues))
                    {
                        // Nulls here would reach the code that uses the texts, so they count as a
                        // failure even if the reader reported no error. The text lacks LateMark,
                        // which makes the outcome OutOfLimits.
                        if (texts?.ListTitles is null || texts.ListContents is null || texts.ListTitles.Contains(null!) || texts.ListContents.Contains(null!))
                        {
                            return (true, "a null in the texts of " + kind);
                        }
                    }

                    return (!issues.HasErrors, Late(issues.All));
                }

            case IapCatalogue.FileName:
                {
                    var issues = new ContentIssueList(name);
                    var packs = IapCatalogue.Read(Encoding.UTF8.GetString(bytes), issues);
                    // An empty catalogue without errors is a refusal, not a failure.
                    return (!issues.HasErrors && packs.Count > 0, Late(issues.All));
                }

            case Game.Pickups.CollectibleCatalog.FileName:
            {
                var issues = new ContentIssueList(name);
                // Load takes a path, so the bytes go through a scratch file first.
                var catalog = Game.Pickups.CollectibleCatalog.Load(Scratch(name, bytes), issues);
                return (!issues.HasErrors && catalog.All.Count > 0, Late(issues.All));
            }

            case Game.Meta.Wheel.DataLuckyWheel.FileName:
            {
                var issues = new ContentIssueList(name);
                var wheel = Game.Meta.Wheel.DataLuckyWheel.Parse(Encoding.UTF8.GetString(bytes), issues);
                // With the problem fixed at null, only an exception or a hang can make this file a
                // failure; a wrong number of pieces is just a refusal.
                return (!issues.HasErrors && wheel.ListDataRewrds.Count == Game.Meta.Wheel.DataLuckyWheel.NUMBER_PIECE_OF_WHEEL, null);
            }

            case Game.Meta.Rewards.DataRewardEndGame.FileName:
            {
                var issues = new ContentIssueList(name);
                var list = Game.Meta.Rewards.DataRewardEndGame.Parse(Encoding.UTF8.GetString(bytes), issues);
                return (!issues.HasErrors && list.Datas.Count > 0, null);
            }

            case Game.Meta.Outfits.OutfitCatalogue.FileName:
                {
                    var issues = new ContentIssueList(name);
                    Game.Meta.Outfits.OutfitCatalogue.Read(Encoding.UTF8.GetString(bytes), issues);
                    return (!issues.HasErrors, null);
                }

            case Game.Meta.House.HouseCatalogue.FileName:
                {
                    var issues = new ContentIssueList(name);
                    Game.Meta.House.HouseCatalogue.Read(Encoding.UTF8.GetString(bytes), issues);
                    return (!issues.HasErrors, null);
                }

            case TorvaneConfig.FileName:
                {
                    var issues = new ContentIssueList(name);
                    TorvaneConfig.Read(Encoding.UTF8.GetString(bytes), issues);
                    return (!issues.HasErrors, Late(issues.All));
                }

            default:
                // Check catches this too, so a new file in the configuration folder shows up as
                // Unhandled until it gets a case here.
                throw new InvalidOperationException("the fuzzer does not know how the game reads " + name + "; add it here");
        }
    }

    private string Scratch(string name, byte[] bytes)
    {
        // One folder per thread, because concurrent checks may write the same file name. An id is
        // not reused while its thread lives, so a hung input keeps its folder to itself.
        string dir = Path.Combine(scratch, Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string? Late(IReadOnlyList<ContentIssue> issues)
    {
        foreach (var issue in issues)
        {
            int at = issue.Message.IndexOf(LateMark, StringComparison.Ordinal);
            // Cuts the message down to the part before the colon, so failures that differ only in
            // details share one key: "x.json cannot be read (FormatException: bad digit)" becomes
            // "cannot be read (FormatException)". Warnings, and messages with no colon after the
            // mark, are passed over.
            if (issue.IsError && at >= 0 && issue.Message.IndexOf(':', at) is int colon and > 0)
            {
                return LateMark + issue.Message[(at + LateMark.Length)..colon] + ")";
            }
        }

        return null;
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n', StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
