using System.Diagnostics;
using System.Text;
using Game.Characters;
using Game.Flow;
using Game.Levels;

namespace Game.Tests.Fuzz;

/// <summary>
/// The shipped content files and what the game does with each: a level goes through the content check (read,
/// validated, its navigation baked), a role file through the role reader, a difficulty asset through its
/// parser. <see cref="Check"/> runs one mutated file and says how it went; it catches everything, so an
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

        foreach (string path in Directory.GetFiles(Path.Combine(contentRoot, ContentChecker.ConfigFolder, "roles"), "*.json").Order(StringComparer.Ordinal))
        {
            Files.Add(new ContentFile(ContentFileKind.Role, Path.GetFileName(path), File.ReadAllBytes(path)));
        }

        foreach (string path in Directory.GetFiles(Path.Combine(contentRoot, ContentChecker.ConfigFolder), "*.json").Order(StringComparer.Ordinal))
        {
            Files.Add(new ContentFile(ContentFileKind.Config, Path.GetFileName(path), File.ReadAllBytes(path)));
        }
    }

    public List<ContentFile> Files { get; } = new();

    public FuzzOutcome Check(FuzzInput input)
    {
        var file = Files[input.File % Files.Count];
        byte[] bytes = file.Bytes;
        foreach (var m in input.Mutations)
        {
            bytes = m.Apply(bytes);
        }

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
                _ => CheckConfig(bytes),
            };
        }
#pragma warning disable CA1031 // Whatever escapes the game's readers is exactly what the fuzzer is after.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return new FuzzOutcome(FuzzResult.Unhandled, e.GetType().Name + ": " + FirstLine(e.Message), clock.Elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }

        var result = problem is not null ? FuzzResult.OutOfLimits : accepted ? FuzzResult.Accepted : FuzzResult.Refused;
        return new FuzzOutcome(result, problem, clock.Elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    public string Describe(FuzzInput input) =>
        Files[input.File % Files.Count].Name + " with " + string.Join(", ", input.Mutations.Select(m => m.Kind + "(" + m.A + ", " + m.B + ")"));

    /// <summary>The input a <see cref="Describe"/> line names (a trace or a report line, to replay one case).</summary>
    public FuzzInput Parse(string described)
    {
        int with = described.IndexOf(" with ", StringComparison.Ordinal);
        string name = described[..with];
        var mutations = new List<ContentMutation>();
        foreach (string part in described[(with + 6)..].Split("), ", StringSplitOptions.RemoveEmptyEntries))
        {
            string[] bits = part.TrimEnd(')').Split('(', ',');
            mutations.Add(new ContentMutation(Enum.Parse<ContentMutation.Change>(bits[0].Trim()), int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(bits[2], System.Globalization.CultureInfo.InvariantCulture)));
        }

        return new FuzzInput(Files.FindIndex(f => f.Name == name), mutations.ToArray());
    }

    public void Dispose()
    {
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
        string dir = Path.Combine(scratch, Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        var report = new ContentReport();
        var result = ContentChecker.CheckLevel(path, report);
        return (result.Level is not null, result.Level is { } level ? ContentLimitsProbe.Level(level) : null);
    }

    private static (bool, string?) CheckRole(string name, byte[] bytes)
    {
        var role = Enum.Parse<Role>(Path.GetFileNameWithoutExtension(name));
        var data = RoleDataLoader.Parse(Encoding.UTF8.GetString(bytes), role, name);
        return (true, ContentLimitsProbe.Role(data));
    }

    private static (bool, string?) CheckConfig(byte[] bytes)
    {
        var problems = new List<string>();
        var asset = LevelDifficulty.Parse(Encoding.UTF8.GetString(bytes), problems);
        return (asset is not null, null);
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n', StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
