/*
 * Measures the project's performance part by part and gathers the figures in one SuiteReport,
 * which Run prints and writes only after the last part. Simulation parts run in this process
 * through scenes and probes, mostly as warm-up steps followed by sampled steps; rendering and peak
 * memory come from child processes whose printed output is parsed. Two results pass between parts:
 * the flow yields the frame count that the start-up comparison needs, and the level figures yield
 * the level name that rendering uses. Parts that create a temporary folder delete it in a finally
 * block, after the objects using it are disposed or the child has been run.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Navigation;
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
    /// <summary>
    /// The first size is the baseline of the ratios, and the others are divided by it in whole
    /// numbers, so keep it first and each later size a multiple of it: 100 / 20 gives 5, 200 / 20
    /// gives 10.
    /// </summary>
    private static readonly int[] CrowdSizes = { 20, 100, 200 };

    public static int Run(string[] args)
    {
        bool quick = Array.IndexOf(args, "--quick") >= 0;
        string output = Value(args, "--out") ?? Path.Combine(ResultsFolder(), "suite-results.json");
        // Frames measured per scene, after the unmeasured warm-up frames below. Some level figures
        // take three times as many in a full run.
        int frames = quick ? 60 : 600;
        int warmup = quick ? 20 : 120;
        var report = new SuiteReport();
        // Switched off before the first part starts and not switched back on here, so it holds for
        // all in-process measurements.
        Log.Enabled = false;

        // --only flow,levels,crowds,events,replay,startup,render,memory runs those parts alone, while working on one of them.
        string[] only = (Value(args, "--only") ?? "flow,levels,crowds,events,replay,startup,render,memory").Split(',');
        // Names are compared exactly, case and spaces included: "levels, crowds" selects levels
        // but not crowds, and an unknown name selects nothing.
        bool Part(string name) => Array.IndexOf(only, name) >= 0;

        // Zero means the flow part did not run; the start-up part then finds the number by itself.
        int framesToLobby = 0;
        if (Part("flow"))
        {
            framesToLobby = Flow(report, frames, quick);
        }

        string measuredLevel = "";
        // Rendering needs the name of the level measured here, so asking for render alone also
        // runs the level loads and adds their figures.
        if (Part("levels") || Part("render"))
        {
            Console.WriteLine("suite: shipped levels with their cast");
            measuredLevel = LevelFigures(report, warmup, frames, quick);
        }

        if (Part("crowds"))
        {
            Crowds(report, warmup, frames);
        }

        if (Part("events"))
        {
            Events(report, quick);
        }

        if (Part("replay"))
        {
            Console.WriteLine("suite: a level's replay, its size and its headless playback");
            Replay(report);
        }

        // Null when no executable is found. The start-up comparison is still called with that
        // null, while rendering and memory are reported as skipped.
        string? game = GameExecutable(Value(args, "--game"));
        string? repository = RepositoryRoot();
        if (Part("startup") && repository is not null)
        {
            if (framesToLobby == 0)
            {
                // Reached when the flow part was left out: a probe is started just to count the
                // frames to the lobby, and is disposed at the end of this block, before the
                // comparison begins.
                using var probe = GameFlowProbe.StartToLobby(1);
                framesToLobby = probe.StartupFrames;
            }

            Console.WriteLine("suite: start-up of the installed package, dotnet run and the Release build");
            StartupComparison.Run(report, framesToLobby, repository, Value(args, "--package"), game);
        }

        if (game is null)
        {
            report.Skip("render", "render 1280x720", "the Release game is not built (dotnet build -c Release src/App)");
            report.Skip("autoplayPeak", "peak memory, 20 autoplay levels", "the Release game is not built");
        }
        else
        {
            if (Part("render"))
            {
                Console.WriteLine("suite: rendering in a window");
                Render(report, game, quick, measuredLevel);
            }

            if (Part("memory"))
            {
                Console.WriteLine("suite: 20-level autoplay peak memory");
                // The level count also goes into the figure's label, so a quick run is shown as 2
                // levels, not 20, under the same JSON key.
                PeakMemory(report, game, quick ? 2 : 20);
            }
        }

        Console.WriteLine();
        Console.Write(report.Table());
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        report.WriteJson(output);
        Console.WriteLine("suite: figures written to " + Path.GetFullPath(output));
        return 0;
    }

    /// <summary>The game flow's figures; answers the frames start-up took to reach the lobby.</summary>
    private static int Flow(SuiteReport report, int frames, bool quick)
    {
        Console.WriteLine("suite: start-up, level loads and a level's play");

        // As on a machine where the game ran before: the levels' navigation meshes are in the data folder's cache.
        string cacheFolder = Path.Combine(Path.GetTempPath(), "hideandseek-suite-flow-nav-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // The process id in the folder name keeps two suites running at the same time out of each
        // other's cache.
        var cache = new NavMeshCache(cacheFolder);
        // Must come before the probe starts, or the loads below would include baking the meshes
        // and the figures would no longer be those of a warm cache.
        NavMeshCacheFill.Fill(LevelCatalog.Load(LevelCastScene.LevelsFolder), cache);
        try
        {
            using var flow = GameFlowProbe.StartToLobby(1, cache);
            report.Add("startupMs", "start-up to the lobby (headless, first start)", flow.StartupMs, "ms", flow.StartupFrames + " frames, includes JIT");
            flow.PlayLevels(quick ? 1 : 3);
            // Median cannot take an empty list, so a flow that recorded no loads leaves this
            // figure out. The cast spawn figure is guarded in the same way.
            if (flow.LoadMs.Count > 0)
            {
                // The frame count of the first load stands for all of them in the note; only the
                // time is a median.
                report.Add("flowLevelLoadMs", "level scene load in the flow (median)", Median(flow.LoadMs), "ms", flow.LoadMs.Count + " loads, " + flow.LoadFrames[0] + " frames each, warm navigation cache");
            }

            if (flow.SpawnMs.Count > 0)
            {
                report.Add("flowCastSpawnMs", "cast spawn frame in the flow (median)", Median(flow.SpawnMs), "ms", flow.SpawnMs.Count + " casts, each built afresh (the level's load empties the pool)");
            }

            var play = flow.MeasurePlay(frames);
            report.AddFrames("flowLevelFrame", "play frame in the game flow", play, "'" + flow.LevelName + "' with " + flow.CastSize + " characters");
            return flow.StartupFrames;
        }
        finally
        {
            // The probe is declared inside the try block, so it is disposed before this runs and
            // the cache folder is deleted after its last user.
            if (Directory.Exists(cacheFolder))
            {
                Directory.Delete(cacheFolder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The replay of the run's fifth level alone (the bot's, seed 7): bytes on disk and how much faster than real
    /// time it plays back headless. A later level, so the figure shows that no earlier level rides along.
    /// </summary>
    private static void Replay(SuiteReport report)
    {
        var replay = ReplayBench.Record(seed: 7, levels: ReplayBench.Levels);
        // The size is the length of the encoded bytes in memory; no replay file is written for it.
        int bytes = Game.Replays.ReplayCodec.Write(replay).Length;
        // Sixty steps make one second of play. The note's division is in whole numbers, so 1,850
        // steps read as 30 s.
        report.Add("replayBytes", "replay of one level", bytes, "bytes", "level " + replay.DisplayLevel + " of the run ('" + replay.LevelName + "'), " + replay.Frames.Count + " steps (" + (replay.Frames.Count / 60) + " s of play)");

        // One playback warms the code up; the second is the one measured.
        ReplayBench.PlayBack(replay);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        ReplayBench.PlayBack(replay);
        double seconds = watch.Elapsed.TotalSeconds;
        // Play time divided by measured time: 1,800 steps are 30 s of play, so a playback taking
        // 0.5 s scores 60x. The measured time covers the whole PlayBack call, not just its
        // stepping.
        report.Add("replayPlaybackSpeed", "headless replay playback", replay.Frames.Count / 60.0 / seconds, "x real time", "boot, level load and " + replay.Frames.Count + " steps in " + (seconds * 1000).ToString("0", CultureInfo.InvariantCulture) + " ms");
    }

    private static void Crowds(SuiteReport report, int warmup, int frames)
    {
        Console.WriteLine("suite: crowds");

        // The first size measured would otherwise also pay for tiering up the crowd's code.
        MeasureCrowd(CrowdSizes[0], warmup, frames);
        // Holds the median of the smallest crowd once the loop has measured it. While it is zero
        // no ratio is reported, which avoids dividing by zero.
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
                // Compare the value with the linear figure in the note: if 20 characters take 2 ms
                // and 100 take 11 ms, the ratio is 5.5x where linear growth would give 5x.
                report.Add("crowdRatio" + n, n + " / " + CrowdSizes[0] + " characters", f.MedianMs / first, "x", "linear growth is " + (n / CrowdSizes[0]) + "x");
            }
        }

        // The same characters as worlds that share nothing: what remains of the growth is the larger working
        // set falling out of the caches, not work that couples characters.
        int largest = CrowdSizes[^1];
        // The world count times the baseline size must equal the largest crowd for the comparison
        // to hold: 200 / 20 gives 10 worlds of 20 characters.
        var separate = MeasureSeparateCrowds(largest / CrowdSizes[0], CrowdSizes[0], warmup, frames);
        report.AddFrames("crowdSeparate" + largest, largest + " characters as " + (largest / CrowdSizes[0]) + " separate worlds", separate, "every world stepped once a frame");
        if (first > 0)
        {
            // Divided by the same baseline as the crowd ratios, so it can be read directly against
            // the ratio of the largest single crowd.
            report.Add("crowdSeparateRatio" + largest, "separate worlds / " + CrowdSizes[0] + " characters", separate.MedianMs / first, "x", "reference for the " + largest + "-character ratio");
        }
    }

    /// <summary>
    /// Load phases of every shipped level (medians and the slowest), and play frames of the first normal level
    /// with its own cast and with 20 characters; answers that level's name.
    /// </summary>
    private static string LevelFigures(SuiteReport report, int warmup, int frames, bool quick)
    {
        // A missing folder is treated like an empty one: the load figure is skipped and an empty
        // name is returned, which RenderLevelIndex later turns into index 0.
        var files = Directory.Exists(LevelCastScene.LevelsFolder) ? LevelCatalog.FindFiles(LevelCastScene.LevelsFolder) : new List<string>();
        if (files.Count == 0)
        {
            report.Skip("levelLoad", "level load", "no level files in " + LevelCastScene.LevelsFolder);
            return "";
        }

        // Every level loads twice through one navigation cache: cold (baked and stored), then warm (read back).
        string cacheFolder = Path.Combine(Path.GetTempPath(), "hideandseek-suite-nav-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var cache = new NavMeshCache(cacheFolder);
        string measuredName = "";
        try
        {
            // The cold pass has to come first, as it fills the cache that the warm pass reads.
            // Swapping the two calls would make both labels wrong.
            LoadAll(report, files, cache, "Cold", "cold cache", null);
            LoadAll(report, files, cache, "", "warm cache", level =>
            {
                // The first level whose name does not start with "tutorial" is taken; once the
                // name is set, later levels return at once and are only loaded.
                if (measuredName.Length > 0 || level.Name.StartsWith("tutorial", StringComparison.OrdinalIgnoreCase))
                {
                    return;
                }

                measuredName = level.Name;
                // Measured inside the callback because LoadAll disposes the level as soon as the
                // callback returns. A full run samples 1,800 frames here, a quick one 60.
                report.AddFrames("levelCastFrame", "level frame, its own cast", MeasureScene(level.Step, warmup, quick ? frames : frames * 3), "'" + level.Name + "' with " + level.CastSize + " characters");
            });

            if (measuredName.Length > 0)
            {
                // The same level is loaded again with a cast of 20. The lookup relies on the
                // level's name being its file name without the extension, as RenderLevelIndex does
                // too.
                using var twenty = LevelCastScene.Load(files.Find(f => Path.GetFileNameWithoutExtension(f) == measuredName)!, characters: 20, cache: cache);
                if (twenty is not null)
                {
                    report.AddFrames("level20Frame", "level frame, 20 characters", MeasureScene(twenty.Step, warmup, quick ? frames : frames * 3), "'" + twenty.Name + "' with " + twenty.CastSize + " characters");
                }
            }
        }
        finally
        {
            if (Directory.Exists(cacheFolder))
            {
                Directory.Delete(cacheFolder, recursive: true);
            }
        }

        return measuredName;
    }

    /// <summary>Loads every level once, reports the phases' medians and the slowest total, and hands each loaded level to <paramref name="loaded"/>.</summary>
    private static void LoadAll(SuiteReport report, List<string> files, NavMeshCache cache, string keySuffix, string label, Action<LevelCastScene>? loaded)
    {
        // One entry per loaded level in each list, so every phase's median covers the same levels.
        // Median needs at least one value, so at least one file must load.
        var fileMs = new List<double>();
        var buildMs = new List<double>();
        var bakeMs = new List<double>();
        var spawnMs = new List<double>();
        var totals = new List<double>();
        string slowest = "";
        double slowestMs = 0;
        // A negative value marks that no level has loaded yet in this pass; a real total cannot be
        // below zero.
        double firstMs = -1;
        foreach (string file in files)
        {
            // Disposed at the end of each turn of the loop, so one level is alive at a time and
            // the callback must not keep it.
            using var level = LevelCastScene.Load(file, cache: cache);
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

            // The first load of a process also compiles the loading code; it is reported apart.
            if (firstMs < 0)
            {
                // The first total is left out of the slowest figure but still counts in the
                // medians. With totals of 900, 120 and 150 ms, the first is 900, the slowest 150
                // and the median 150.
                firstMs = total;
            }
            else if (total > slowestMs)
            {
                slowestMs = total;
                slowest = level.Name;
            }

            loaded?.Invoke(level);
        }

        // The suffix keeps the two passes apart in the JSON: "levelLoadFileMsCold" for the cold
        // one and "levelLoadFileMs" for the warm one.
        report.Add("levelLoadFileMs" + keySuffix, "level load, " + label + ": file (median)", Median(fileMs), "ms", "read, parse, check");
        report.Add("levelLoadBuildMs" + keySuffix, "level load, " + label + ": scene build (median)", Median(buildMs), "ms", "shapes, colliders, meshes, markers");
        report.Add("levelLoadBakeMs" + keySuffix, "level load, " + label + ": navigation mesh (median)", Median(bakeMs), "ms", keySuffix.Length > 0 ? "baked and stored" : "read from the cache");
        report.Add("levelLoadSpawnMs" + keySuffix, "level load, " + label + ": cast spawn (median)", Median(spawnMs), "ms", "the plan's cast and its first frame");
        report.Add("levelLoadTotalMs" + keySuffix, "level load, " + label + ": total (median)", Median(totals), "ms", totals.Count + " levels");
        report.Add("levelLoadSlowestMs" + keySuffix, "level load, " + label + ": slowest", slowestMs, "ms", "'" + slowest + "'; the process's first load, JIT included: " + firstMs.ToString("F1", CultureInfo.InvariantCulture) + " ms");
    }

    /// <summary>Bytes and time of each usual event of play, after warm-up rounds of the same events.</summary>
    private static void Events(SuiteReport report, bool quick)
    {
        Console.WriteLine("suite: events of play");
        using var scene = EventScene.Create();
        // Each step has a name, the action to call and the number of frames that belong to it. The
        // position also forms the JSON key, from "event0" for kill to "event13" for indicator, so
        // inserting or moving a step shifts the keys of those after it and breaks comparison with
        // earlier results.
        var cycle = new[]
        {
            new EventStep("kill", scene.Kill, 60),
            new EventStep("renew", scene.Renew, 10),
            new EventStep("player kill", scene.KillPlayer, 60),
            new EventStep("revive", scene.RevivePlayer, 10),
            new EventStep("teleport", scene.Teleport, 150),
            new EventStep("pickup collect", scene.CollectPickup, 10),
            new EventStep("pickup respawn", scene.AwaitRespawn, 40),
            new EventStep("weapon drop", scene.DropWeapon, 5),
            new EventStep("weapon pick-up", scene.PickUpWeapon, 5),
            new EventStep("seeker walks back", scene.ReturnSeeker, 5),
            new EventStep("burst effect", scene.Burst, 120),
            new EventStep("footprints", scene.WalkThroughPuddle, 90),
            new EventStep("walk ends", scene.StopWalking, 5),
            new EventStep("indicator", scene.ShowIndicator, 240),
        };
        int warmup = quick ? 3 : 10;
        int rounds = quick ? 5 : 30;
        EventFigures[] figures = scene.Measure(cycle, warmup, rounds);
        for (int i = 0; i < figures.Length; i++)
        {
            // Looked up by the step's name. A negative answer leaves the count out of the note;
            // otherwise it is set against warm-up and measured rounds together, 40 in a full run
            // and 8 in a quick one.
            int seen = scene.Happened(cycle[i].Name);
            string note = "the call and its " + cycle[i].Frames + " frames" + (seen >= 0 ? "; seen " + seen + " of " + (warmup + rounds) + " times" : "");
            report.AddEvent("event" + i, figures[i], note);
        }

        // Level ends are measured in the whole game flow instead of the event scene, so they need
        // their own probe and their own warm-up count.
        using var flow = GameFlowProbe.StartToLobby(1);
        int endWarmup = quick ? 1 : 5;
        EventFigures end = flow.MeasureLevelEnds(endWarmup, quick ? 2 : 10, 60);
        report.AddEvent("eventLevelEnd", end, "the bot's levels in the game flow: the frame the level ends in and 60 after it, " + end.Events + " ends after " + endWarmup + " unmeasured");
    }

    private static FrameFigures MeasureCrowd(int characters, int warmup, int frames)
    {
        // Every call builds a new scene and disposes it after sampling, so no crowd carries state
        // over from the size measured before it.
        using var scene = CrowdScene.Create(characters);
        return MeasureScene(scene.Step, warmup, frames);
    }

    private static FrameFigures MeasureScene(Action step, int warmup, int frames)
    {
        // These steps run before the sampler exists, so first-use costs such as compilation stay
        // out of the figures as far as the warm-up covers them.
        for (int i = 0; i < warmup; i++)
        {
            step();
        }

        var sampler = new FrameSampler(frames);
        for (int i = 0; i < frames; i++)
        {
            // Only the step belongs between Begin and End; anything else placed there would be
            // counted in the frame's time and allocations.
            sampler.Begin();
            step();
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
                // Each world gets a different second argument, 5 to 14 for ten worlds.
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
                // One sample covers a step of every world, which makes it comparable with one step
                // of a single crowd of the same total size.
                StepAll(scenes);
                sampler.End();
            }

            return sampler.Figures();
        }
        finally
        {
            for (int w = 0; w < worlds; w++)
            {
                // A slot is still null if creating an earlier world, or this one, threw; the
                // worlds already made are disposed all the same.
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

    private static void Render(SuiteReport report, string game, bool quick, string levelName)
    {
        // Opening a window needs a display server, so the part is skipped when neither variable
        // names one. Either of the two is enough to go on.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            report.Skip("render", "render 1280x720", "no display (set DISPLAY, for example under Xvfb)");
            return;
        }

        string frames = quick ? "60" : "600";
        // Shared by the reference and preset runs, so they draw the same level for the same number
        // of frames and their ratio compares like with like.
        string level = "--bench-render-level " + RenderLevelIndex(levelName) + " --frames " + frames;

        // The reference and the presets take turns, twice, so a change in the machine's load between runs
        // shows up in both rather than in one ratio; each figure is the better of its two runs.
        var reference = new double[2];
        // Each name serves as part of the report's key and label and, in lower case, as the value
        // of the game's --graphics option.
        var presets = new[] { "Low", "Medium", "High" };
        var fps = new double[presets.Length, 2];
        string triangles = "";
        for (int round = 0; round < 2; round++)
        {
            // Frame rates are only reported after both rounds are complete, so one failed run ends
            // rendering with a single skipped row, and the showcase scene is not run either.
            if (!RenderRun(game, level + " --bench-reference", out reference[round], out triangles, out string why))
            {
                report.Skip("renderReference", "render 1280x720, bare raylib reference", why);
                return;
            }

            for (int p = 0; p < presets.Length; p++)
            {
                if (!RenderRun(game, level + " --graphics " + presets[p].ToLowerInvariant(), out fps[p, round], out _, out why))
                {
                    report.Skip("render" + presets[p], "render 1280x720, " + presets[p], why);
                    return;
                }
            }
        }

        // The higher frame rate of the two rounds counts: 240 and 250 fps give 250. A preset whose
        // better round is 200 fps is then reported as 5.00 ms/frame and a ratio of 0.80x.
        double best = Math.Max(reference[0], reference[1]);
        report.Add("renderReferenceFps", "render 1280x720, bare raylib reference", best, "fps", "'" + levelName + "' from its map camera, its cast, " + triangles + " triangles, default shader, no MSAA");
        for (int p = 0; p < presets.Length; p++)
        {
            double f = Math.Max(fps[p, 0], fps[p, 1]);
            report.Add("render" + presets[p] + "Fps", "render 1280x720, " + presets[p] + " preset", f, "fps", (1000.0 / f).ToString("F2", CultureInfo.InvariantCulture) + " ms/frame");
            report.Add("render" + presets[p] + "Ratio", "render " + presets[p] + " / reference", f / best, "x", "frame rate as a share of bare raylib's");
        }

        var showcase = ChildProcess.Run(game, "--bench-render --frames " + frames, TimeSpan.FromMinutes(3));
        var m = RenderLine().Match(showcase.Output);
        // The showcase stands apart from the ratios; if its run fails or prints no result line,
        // its figure is simply left out.
        if (showcase.ExitCode == 0 && m.Success)
        {
            report.Add("renderShowcaseFps", "render 1280x720, showcase scene", Parse(m.Groups["fps"].Value), "fps", "20 characters, 200 props, Medium preset, " + m.Groups["calls"].Value + " draw calls");
        }
    }

    private static bool RenderRun(string game, string arguments, out double fps, out string triangles, out string why)
    {
        var run = ChildProcess.Run(game, arguments, TimeSpan.FromMinutes(3));
        var m = RenderLine().Match(run.Output);
        // The out values are set before the checks, so a failed run returns zero and an empty
        // triangle count along with the reason.
        fps = 0;
        triangles = "";
        why = "";
        // A clean exit is not enough: the result line must also be in the output, otherwise there
        // is no number to read.
        if (run.ExitCode != 0 || !m.Success)
        {
            why = "the window run failed (exit " + run.ExitCode + "): " + LastLine(run.Output);
            return false;
        }

        fps = Parse(m.Groups["fps"].Value);
        triangles = m.Groups["tris"].Value;
        return true;
    }

    /// <summary>The level whose play frames are measured, by its index in play order, for the game's --bench-render-level.</summary>
    private static int RenderLevelIndex(string levelName)
    {
        var files = Directory.Exists(LevelCastScene.LevelsFolder) ? LevelCatalog.FindFiles(LevelCastScene.LevelsFolder) : new List<string>();
        int i = files.FindIndex(f => Path.GetFileNameWithoutExtension(f) == levelName);
        // FindIndex answers -1 for a name it cannot find, the empty one included; that becomes 0,
        // the first level in play order.
        return Math.Max(0, i);
    }

    /// <summary>bench-results/ beside the solution (git-ignored), or the current folder outside a checkout.</summary>
    private static string ResultsFolder() => Path.Combine(RepositoryRoot() ?? Directory.GetCurrentDirectory(), "bench-results");

    private static void PeakMemory(SuiteReport report, string game, int levels)
    {
        // A data folder of its own keeps the child away from a player's saved data and from other
        // suites, and it is removed whether or not the run succeeds.
        string data = Path.Combine(Path.GetTempPath(), "hideandseek-suite-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var run = ChildProcess.Run(game, "--autoplay --headless --levels " + levels + " --seed 1 --data-dir " + data, TimeSpan.FromMinutes(20));
            // Counts the output lines that begin with this text, one per finished level. The
            // number only goes into the report's notes and does not decide success.
            int finished = Regex.Matches(run.Output, "^autoplay level ", RegexOptions.Multiline).Count;
            // A peak of zero is taken as no reading, so the row is skipped instead of showing 0
            // MiB.
            if (run.ExitCode != 0 || run.PeakKilobytes == 0)
            {
                report.Skip("autoplayPeak", "peak memory, " + levels + " autoplay levels", "exit " + run.ExitCode + ", " + finished + " levels: " + LastLine(run.Output));
                return;
            }

            // Kilobytes to MiB: 262,144 / 1,024 gives 256.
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

    /// <summary>The Release game next to this repository's sources, or the one named on the command line.</summary>
    private static string? GameExecutable(string? given)
    {
        if (given is not null)
        {
            // A path given on the command line that does not exist ends the search; the
            // repository's own build is not used in its place.
            return File.Exists(given) ? given : null;
        }

        string? repository = RepositoryRoot();
        if (repository is null)
        {
            return null;
        }

        // Has to follow the app project's output folder, target framework and executable name. If
        // one of them changes, this finds nothing and the rendering and memory parts are skipped.
        string exe = Path.Combine(repository, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "HideAndSeek.exe" : "HideAndSeek");
        return File.Exists(exe) ? exe : null;
    }

    /// <summary>The checkout this suite was built from: the first folder above it holding the solution.</summary>
    private static string? RepositoryRoot()
    {
        // Starts at the folder of the running program and climbs; Parent is null at the root of
        // the drive, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HideAndSeek.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    private static string? Value(string[] args, string name)
    {
        // The first occurrence of the option counts. The result is null when the option is absent
        // or is the last argument, with nothing after it.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Median(IReadOnlyList<double> values)
    {
        // Sorts a copy, so the caller's list keeps its order.
        var sorted = new List<double>(values);
        sorted.Sort();
        // With an even count this is the upper of the two middle values: 1, 2, 3, 4 gives 3. An
        // empty list would throw, so callers check for one or make sure of a value.
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Reads a point as the decimal sign whatever the machine's regional settings, as the result
    /// line's pattern expects.
    /// </summary>
    private static double Parse(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static string LastLine(string output)
    {
        // Trimming first keeps a closing line break from yielding an empty last line, and the
        // final Trim removes a carriage return. Empty output gives an empty string.
        string[] lines = output.TrimEnd().Split('\n');
        return lines.Length == 0 ? "" : lines[^1].Trim();
    }

    /// <summary>
    /// Must match the line the game prints for a render run, such as "render bench: level, 250.0
    /// fps, 4.00 ms/frame, 310 draw calls, 52000 triangles", all on one line. A change of wording
    /// in the game makes every render run count as failed until this pattern follows.
    /// </summary>
    [GeneratedRegex(@"render bench: .*?(?<fps>[0-9.]+) fps, (?<ms>[0-9.]+) ms/frame, (?<calls>[0-9.]+) draw calls, (?<tris>[0-9.]+) triangles")]
    private static partial Regex RenderLine();
}
