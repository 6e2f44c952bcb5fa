using System.Diagnostics;
using System.Globalization;
using System.Text;
using CsCheck;

namespace Game.Tests.Fuzz;

/// <summary>
/// Feeds mutated content files to the game's readers and keeps count. Each input runs on a thread of its own
/// with a time limit, so a hang is counted and the run goes on. Inputs come from CsCheck, so a failing
/// property shrinks to the smallest file change that shows it.
/// </summary>
public sealed class ContentFuzzRun
{
    private readonly ContentFuzzTarget target;
    private readonly TimeSpan timeLimit;
    private readonly object gate = new();
    private readonly Dictionary<string, (int Count, string Example)> failures = new(StringComparer.Ordinal);

    public ContentFuzzRun(ContentFuzzTarget target, TimeSpan timeLimit, string? traceFile = null)
    {
        this.target = target;
        this.timeLimit = timeLimit;
        if (!string.IsNullOrEmpty(traceFile))
        {
            trace = new StreamWriter(traceFile, append: false) { AutoFlush = true };
        }
    }

    /// <summary>Each input is written here before it runs, so an input that takes the whole process down is known.</summary>
    private readonly StreamWriter? trace;

    public int Inputs { get; private set; }

    public int Accepted { get; private set; }

    public int Refused { get; private set; }

    public int RefusedLate { get; private set; }

    public int OutOfLimits { get; private set; }

    public int Unhandled { get; private set; }

    public int Hangs { get; private set; }

    public TimeSpan Slowest { get; private set; }

    public long MostAllocated { get; private set; }

    /// <summary>A generator of inputs over every shipped file: one to three changes each.</summary>
    public Gen<FuzzInput> Generator() =>
        Gen.Select(
            Gen.Int[0, target.Files.Count - 1],
            Gen.Select(Gen.Enum<ContentMutation.Change>(), Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], (k, a, b) => new ContentMutation(k, a, b)).Array[1, 3],
            (file, mutations) => new FuzzInput(file, mutations));

    /// <summary>Runs one input under the time limit and counts how it went.</summary>
    public FuzzOutcome Run(FuzzInput input)
    {
        if (trace is not null)
        {
            lock (trace)
            {
                trace.WriteLine(target.Describe(input));
            }
        }

        FuzzOutcome? outcome = null;
        var worker = new Thread(() => outcome = target.Check(input), maxStackSize: 16 * 1024 * 1024) { IsBackground = true, Name = "fuzz input" };
        worker.Start();
        if (!worker.Join(timeLimit))
        {
            outcome = new FuzzOutcome(FuzzResult.Hang, "no answer in " + timeLimit.TotalSeconds + " s", timeLimit, 0);
        }

        Count(input, outcome!);
        return outcome!;
    }

    public string Describe(FuzzInput input) => target.Describe(input);

    public string Report()
    {
        var b = new StringBuilder();
        lock (gate)
        {
            b.Append(CultureInfo.InvariantCulture, $"content fuzz: {Inputs} inputs over {target.Files.Count} files: {Accepted} accepted, {Refused} refused ({RefusedLate} of them by a reader's last-resort catch), ")
             .Append(CultureInfo.InvariantCulture, $"{OutOfLimits} beyond limits, {Unhandled} unhandled exceptions, {Hangs} hangs; ")
             .Append(CultureInfo.InvariantCulture, $"slowest {Slowest.TotalMilliseconds:0} ms, most allocated by one input {MostAllocated / (1024 * 1024)} MiB, ")
             .Append(CultureInfo.InvariantCulture, $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
            foreach (var (kind, (count, example)) in failures.OrderByDescending(f => f.Value.Count))
            {
                b.AppendLine().Append(CultureInfo.InvariantCulture, $"  {count} x {kind}, e.g. {example}");
            }
        }

        return b.ToString();
    }

    private void Count(FuzzInput input, FuzzOutcome outcome)
    {
        lock (gate)
        {
            Inputs++;
            if (outcome.Elapsed > Slowest)
            {
                Slowest = outcome.Elapsed;
            }

            MostAllocated = Math.Max(MostAllocated, outcome.AllocatedBytes);
            switch (outcome.Result)
            {
                case FuzzResult.Accepted:
                    Accepted++;
                    return;
                case FuzzResult.Refused:
                    Refused++;
                    return;
                case FuzzResult.RefusedLate:
                    Refused++;
                    RefusedLate++;
                    break;
                case FuzzResult.OutOfLimits:
                    OutOfLimits++;
                    break;
                case FuzzResult.Unhandled:
                    Unhandled++;
                    break;
                default:
                    Hangs++;
                    break;
            }

            string key = outcome.Result + " " + outcome.Detail;
            failures[key] = failures.TryGetValue(key, out var seen) ? (seen.Count + 1, seen.Example) : (1, target.Describe(input));
        }
    }
}
