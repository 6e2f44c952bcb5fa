using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Game.Levels;

namespace Bench.Suite;

/// <summary>
/// <c>--suite</c>: the project's headline figures in one run, as a table on the console and a JSON file.
/// In-process: simulation cost per frame for a level and for crowds of 20, 100 and 200 characters, start-up to
/// the lobby and level loads. Child processes of the Release game: rendering in a window and the peak memory
/// of a 20-level autoplay run.
/// </summary>
public static partial class SuiteRunner
{
    private static readonly int[] CrowdSizes = { 20, 100, 200 };

    public static int Run(string[] args)
    {
        bool quick = Array.IndexOf(args, "--quick") >= 0;
        string output = Value(args, "--out") ?? DefaultOutput();
        int frames = quick ? 60 : 600;
        int warmup = quick ? 20 : 120;
        var report = new SuiteReport();
        Log.Enabled = false;

        Console.WriteLine("suite: start-up, level loads and a level's play");
        using (var flow = GameFlowProbe.StartToLobby(1))
        {
            report.Add("startupMs", "start-up to the lobby (headless, first start)", flow.StartupMs, "ms", flow.StartupFrames + " frames, includes JIT");
            flow.PlayLevels(quick ? 1 : 3);
            if (flow.LoadMs.Count > 0)
            {
                report.Add("flowLevelLoadMs", "level scene load in the flow (median)", Median(flow.LoadMs), "ms", flow.LoadMs.Count + " loads, " + flow.LoadFrames[0] + " frames each");
            }

            var play = flow.MeasurePlay(frames);
            report.AddFrames("flowLevelFrame", "play frame in the game flow", play, "'" + flow.LevelName + "' with " + flow.CastSize + " characters");
        }

        Console.WriteLine("suite: shipped levels with their cast");
        LevelFigures(report, warmup, frames, quick);

        Console.WriteLine("suite: crowds");

        // The first size measured would otherwise also pay for tiering up the crowd's code.
        MeasureCrowd(CrowdSizes[0], warmup, frames);
        double first = 0;
        foreach (int n in CrowdSizes)
        {
            var f = MeasureCrowd(n, warmup, frames);
            report.AddFrames("crowd" + n, n + " characters frame", f, "whole world step");
            if (n == CrowdSizes[0])
            {
                first = f.MedianMs;
            }
            else if (first > 0)
            {
                report.Add("crowdRatio" + n, n + " / " + CrowdSizes[0] + " characters", f.MedianMs / first, "x", "linear growth is " + (n / CrowdSizes[0]) + "x");
            }
        }

        // The same characters as worlds that share nothing: what remains of the growth is the larger working
        // set falling out of the caches, not work that couples characters.
        int largest = CrowdSizes[^1];
        var separate = MeasureSeparateCrowds(largest / CrowdSizes[0], CrowdSizes[0], warmup, frames);
        report.AddFrames("crowdSeparate" + largest, largest + " characters as " + (largest / CrowdSizes[0]) + " separate worlds", separate, "every world stepped once a frame");
        if (first > 0)
        {
            report.Add("crowdSeparateRatio" + largest, "separate worlds / " + CrowdSizes[0] + " characters", separate.MedianMs / first, "x", "reference for the " + largest + "-character ratio");
        }

        string? game = GameExecutable(Value(args, "--game"));
        if (game is null)
        {
            report.Skip("render", "render 1280x720", "the Release game is not built (dotnet build -c Release src/App)");
            report.Skip("autoplayPeak", "peak memory, 20 autoplay levels", "the Release game is not built");
        }
        else
        {
            Console.WriteLine("suite: rendering in a window");
            Render(report, game, quick);
            Console.WriteLine("suite: 20-level autoplay peak memory");
            PeakMemory(report, game, quick ? 2 : 20);
        }

        Console.WriteLine();
        Console.Write(report.Table());
        report.WriteJson(output);
        Console.WriteLine("suite: figures written to " + Path.GetFullPath(output));
        return 0;
    }

    /// <summary>Load phases of every shipped level (medians and the slowest), and play frames of the first normal level.</summary>
    private static void LevelFigures(SuiteReport report, int warmup, int frames, bool quick)
    {
        var files = Directory.Exists(LevelCastScene.LevelsFolder) ? LevelCatalog.FindFiles(LevelCastScene.LevelsFolder) : new List<string>();
        if (files.Count == 0)
        {
            report.Skip("levelLoad", "level load", "no level files in " + LevelCastScene.LevelsFolder);
            return;
        }

        var fileMs = new List<double>();
        var buildMs = new List<double>();
        var bakeMs = new List<double>();
        var spawnMs = new List<double>();
        var totals = new List<double>();
        string slowest = "";
        double slowestMs = 0;
        bool measured = false;
        foreach (string file in files)
        {
            using var level = LevelCastScene.Load(file);
            if (level is null)
            {
                continue;
            }

            fileMs.Add(level.FileMs);
            buildMs.Add(level.BuildMs);
            bakeMs.Add(level.BakeMs);
            spawnMs.Add(level.SpawnMs);
            double total = level.FileMs + level.BuildMs + level.BakeMs + level.SpawnMs;
            totals.Add(total);
            if (total > slowestMs)
            {
                slowestMs = total;
                slowest = level.Name;
            }

            if (!measured && !level.Name.StartsWith("tutorial", StringComparison.OrdinalIgnoreCase))
            {
                measured = true;
                for (int i = 0; i < warmup; i++)
                {
                    level.Step();
                }

                var sampler = new FrameSampler(quick ? frames : frames * 3);
                for (int i = 0; i < (quick ? frames : frames * 3); i++)
                {
                    sampler.Begin();
                    level.Step();
                    sampler.End();
                }

                report.AddFrames("levelCastFrame", "level frame, standard cast", sampler.Figures(), "'" + level.Name + "' with " + level.CastSize + " characters");
            }
        }

        report.Add("levelLoadFileMs", "level load: file (median)", Median(fileMs), "ms", "read, parse, check");
        report.Add("levelLoadBuildMs", "level load: scene build (median)", Median(buildMs), "ms", "shapes, colliders, meshes, markers");
        report.Add("levelLoadBakeMs", "level load: navigation bake (median)", Median(bakeMs), "ms");
        report.Add("levelLoadSpawnMs", "level load: cast spawn (median)", Median(spawnMs), "ms", "the plan's cast and its first frame");
        report.Add("levelLoadTotalMs", "level load: total (median)", Median(totals), "ms", totals.Count + " levels; slowest '" + slowest + "' " + slowestMs.ToString("F1", CultureInfo.InvariantCulture) + " ms");
    }

    private static FrameFigures MeasureCrowd(int characters, int warmup, int frames)
    {
        using var scene = CrowdScene.Create(characters);
        for (int i = 0; i < warmup; i++)
        {
            scene.Step();
        }

        var sampler = new FrameSampler(frames);
        for (int i = 0; i < frames; i++)
        {
            sampler.Begin();
            scene.Step();
            sampler.End();
        }

        return sampler.Figures();
    }

    private static FrameFigures MeasureSeparateCrowds(int worlds, int characters, int warmup, int frames)
    {
        var scenes = new CrowdScene[worlds];
        try
        {
            for (int w = 0; w < worlds; w++)
            {
                scenes[w] = CrowdScene.Create(characters, (ulong)(5 + w));
            }

            for (int i = 0; i < warmup; i++)
            {
                StepAll(scenes);
            }

            var sampler = new FrameSampler(frames);
            for (int i = 0; i < frames; i++)
            {
                sampler.Begin();
                StepAll(scenes);
                sampler.End();
            }

            return sampler.Figures();
        }
        finally
        {
            for (int w = 0; w < worlds; w++)
            {
                scenes[w]?.Dispose();
            }
        }
    }

    private static void StepAll(CrowdScene[] scenes)
    {
        for (int w = 0; w < scenes.Length; w++)
        {
            scenes[w].Step();
        }
    }

    private static void Render(SuiteReport report, string game, bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            report.Skip("render", "render 1280x720", "no display (set DISPLAY, for example under Xvfb)");
            return;
        }

        var run = ChildProcess.Run(game, "--bench-render --frames " + (quick ? "60" : "600"), TimeSpan.FromMinutes(3));
        var m = RenderLine().Match(run.Output);
        if (run.ExitCode != 0 || !m.Success)
        {
            report.Skip("render", "render 1280x720", "the window run failed (exit " + run.ExitCode + "): " + LastLine(run.Output));
            return;
        }

        report.Add("renderFps", "render 1280x720 frames per second", Parse(m.Groups["fps"].Value), "fps", "showcase scene: 20 characters, 200 props, no vsync");
        report.Add("renderFrameMs", "render 1280x720 frame time", Parse(m.Groups["ms"].Value), "ms");
        report.Add("renderDrawCalls", "render 1280x720 draw calls", Parse(m.Groups["calls"].Value), "per frame");
    }

    private static void PeakMemory(SuiteReport report, string game, int levels)
    {
        string data = Path.Combine(Path.GetTempPath(), "hideandseek-suite-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var run = ChildProcess.Run(game, "--autoplay --headless --levels " + levels + " --seed 1 --data-dir " + data, TimeSpan.FromMinutes(20));
            int finished = Regex.Matches(run.Output, "^autoplay level ", RegexOptions.Multiline).Count;
            if (run.ExitCode != 0 || run.PeakKilobytes == 0)
            {
                report.Skip("autoplayPeak", "peak memory, " + levels + " autoplay levels", "exit " + run.ExitCode + ", " + finished + " levels: " + LastLine(run.Output));
                return;
            }

            report.Add("autoplayPeakMiB", "peak memory, " + levels + " autoplay levels", run.PeakKilobytes / 1024.0, "MiB", "VmHWM of the child, " + finished + " levels finished");
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>bench/results/suite-results.json in this repository (git ignores the folder), else the current folder.</summary>
    private static string DefaultOutput()
    {
        string? root = RepositoryRoot();
        if (root is null)
        {
            return "suite-results.json";
        }

        string folder = Path.Combine(root, "bench", "results");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "suite-results.json");
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HideAndSeek.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>The Release game next to this repository's sources, or the one named on the command line.</summary>
    private static string? GameExecutable(string? given)
    {
        if (given is not null)
        {
            return File.Exists(given) ? given : null;
        }

        string? root = RepositoryRoot();
        if (root is null)
        {
            return null;
        }

        string exe = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "HideAndSeek.exe" : "HideAndSeek");
        return File.Exists(exe) ? exe : null;
    }

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    private static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static string LastLine(string output)
    {
        string[] lines = output.TrimEnd().Split('\n');
        return lines.Length == 0 ? "" : lines[^1].Trim();
    }

    [GeneratedRegex(@"render bench: .*?(?<fps>[0-9.]+) fps, (?<ms>[0-9.]+) ms/frame, (?<calls>[0-9.]+) draw calls")]
    private static partial Regex RenderLine();
}
