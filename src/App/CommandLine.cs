using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace App;

/// <summary>
/// The game's command-line options. One table of flags feeds both the parser and <c>--help</c>, so the two
/// cannot drift. Parsing refuses what cannot work (a flag where a value belongs, flags that exclude each
/// other) and names the flag; checks that need the disk are in <see cref="CommandLineChecks"/>.
/// </summary>
public sealed class CommandLine
{
    /// <summary>One flag: its name, the placeholder of its value (null for a switch) and its line in the help.</summary>
    public sealed record Flag(string Name, string? Value, string Help);

    /// <summary>Every flag, in help order.</summary>
    public static readonly IReadOnlyList<Flag> Flags = new Flag[]
    {
        new("--headless", null, "no window; simulation only"),
        new("--autoplay", null, "the player is driven by the built-in bot through the real screens"),
        new("--replay", "FILE", "play a replay back (in the window, or headless: prints the result and the final world hash)"),
        new("--levels", "N", "with --autoplay: quit after N finished levels"),
        new("--frames", "N", "quit after N frames"),
        new("--seed", "S", "seed for every random source (a whole number, default 1)"),
        new("--data-dir", "DIR", "saves, logs and analytics go here"),
        new("--level", "N", "start at normal level N, 1 to the number shipped (development)"),
        new("--screenshot", "PATH", "write a PNG of one frame to PATH and quit (needs a window)"),
        new("--screenshot-frame", "N", "with --screenshot: the frame to capture (default 90)"),
        new("--no-vsync", null, "do not wait for the display between frames"),
        new("--fixed-step", null, "in a window, step 1/60 s a frame whatever the clock (repeatable runs)"),
        new("--verbose", null, "keep the engine log on, library messages included"),
        new("--debug-overlays", null, "F4 cones and hearing, F5 navigation, F6 colliders, F7 behaviours (always on in development builds)"),
        new("--memory-report", null, "with --autoplay: a memory line after each finished level"),
        new("--check-content", null, "check every level and configuration file, print the report, exit 1 on errors"),
        new("--screens-shots", "DIR", "write a screenshot of every screen into DIR, then quit"),
        new("--preview-level", "F|N", "look at one level file (or its number in play order) from above"),
        new("--showcase", null, "the cast playing in a small yard, seen through the player's eyes"),
        new("--showcase-intro", null, "the same yard from the intro's overview"),
        new("--showcase-devices", null, "the yard with teleport holes, a puddle, a portal and a disabler, seen from above"),
        new("--demo", null, "the renderer's showcase scene"),
        new("--bench-render", null, "frames per second of the showcase scene, then quit"),
        new("--bench-render-level", "F|N", "frames per second of a level with its cast, at the --graphics preset, then quit"),
        new("--bench-reference", null, "with --bench-render-level: bare raylib drawing the same meshes"),
        new("--bench-characters", "N", "with --bench-render-level: N characters instead of the level's cast"),
        new("--graphics", "low|medium|high", "quality preset of any window this run opens (the game saves it for later starts)"),
        new("--world-hash", "N", "print the world's hash every N frames (comparing runs)"),
        new("--world-hash-detail", "F", "with --world-hash: every object's hash at frame F"),
        new("--render-icons", "DIR", "write the game's icon at 48, 128 and 256 px under DIR, then quit (packaging)"),
        new("--version", null, "print the game's version and quit"),
        new("--help", null, "this text (also -h)"),
    };

    /// <summary>Flags that replace the game with a tool or another scene; at most one may be given.</summary>
    private static readonly string[] Modes =
    {
        "--check-content", "--screens-shots", "--preview-level", "--showcase", "--showcase-intro", "--showcase-devices", "--demo", "--bench-render", "--bench-render-level",
        "--render-icons",
    };

    /// <summary>Flags that steer a game being played, meaningless beside a mode.</summary>
    private static readonly string[] PlayOnly = { "--replay", "--autoplay", "--levels", "--level", "--memory-report", "--world-hash", "--world-hash-detail" };

    /// <summary>Modes that draw no single scene to capture with --screenshot.</summary>
    private static readonly string[] NoScreenshot = { "--check-content", "--screens-shots", "--bench-render", "--bench-render-level", "--render-icons" };

    /// <summary>Flags that need a window.</summary>
    private static readonly string[] WindowOnly =
    {
        "--screenshot", "--screenshot-frame", "--no-vsync", "--screens-shots", "--preview-level", "--showcase", "--showcase-intro", "--showcase-devices", "--demo", "--bench-render",
        "--bench-render-level", "--bench-reference", "--bench-characters", "--graphics", "--fixed-step", "--debug-overlays",
    };

    private readonly HashSet<string> given = new(StringComparer.Ordinal);

    public bool Headless { get; private set; }

    public bool Autoplay { get; private set; }

    public int? Frames { get; private set; }

    public int? Levels { get; private set; }

    public ulong Seed { get; private set; } = 1;

    public bool SeedGiven => given.Contains("--seed");

    public string? DataDir { get; private set; }

    /// <summary>The normal level to start at, counted from 1.</summary>
    public int? StartLevel { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int ScreenshotFrame { get; private set; } = 90;

    public bool Verbose { get; private set; }

    /// <summary>The world overlays answer their keys (they always do in development builds).</summary>
    public bool DebugOverlays { get; private set; }

    /// <summary>The cast in a small yard: 0 none, 1 through the player's eyes, 2 the intro overview.</summary>
    public int Showcase { get; private set; }

    /// <summary>The renderer's showcase scene instead of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>Measures frames per second of the showcase scene and quits.</summary>
    public bool BenchRender { get; private set; }

    public bool NoVsync { get; private set; }

    /// <summary>In a window, advance every frame by 1/60 s whatever the real time, as a headless run does.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>Print the world's hash every N frames (comparing runs for determinism).</summary>
    public int? WorldHashEvery { get; private set; }

    /// <summary>With --world-hash: at this frame print every object's own hash too.</summary>
    public int? WorldHashDetail { get; private set; }

    /// <summary>A level file (or its index in play order) whose render cost to measure with its cast.</summary>
    public string? BenchRenderLevel { get; private set; }

    /// <summary>With --bench-render-level: draw with bare raylib instead of the game's renderer.</summary>
    public bool BenchReference { get; private set; }

    /// <summary>With --bench-render-level: this many characters instead of the level's own cast.</summary>
    public int? BenchCharacters { get; private set; }

    /// <summary>A quality preset to use (and save) instead of the saved or detected one.</summary>
    public GraphicsPreset? Graphics { get; private set; }

    /// <summary>With --autoplay: a memory line after each finished level, for the soak script.</summary>
    public bool MemoryReport { get; private set; }

    /// <summary>Loads and checks every level and configuration file, prints the report and quits.</summary>
    public bool CheckContent { get; private set; }

    /// <summary>A level file (or its index in play order) to view from above (development).</summary>
    public string? PreviewLevel { get; private set; }

    /// <summary>Writes a screenshot of every screen into this folder and quits.</summary>
    public string? ScreensShots { get; private set; }

    /// <summary>A replay file to play back instead of a new game.</summary>
    public string? ReplayFile { get; private set; }

    public bool Help { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Writes the game's icon at the packaged sizes under this folder and quits (packaging).</summary>
    public string? RenderIcons { get; private set; }

    /// <summary>True when this run opens a window.</summary>
    public bool NeedsWindow => !Headless && !CheckContent && !Help && !ShowVersion && RenderIcons is null;

    /// <summary>True when the flag was on the command line.</summary>
    public bool Has(string flag) => given.Contains(flag);

    /// <summary>The help text, one line per flag.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder("Usage: HideAndSeek [options]\n");
            foreach (var flag in Flags)
            {
                string left = flag.Value is null ? flag.Name : flag.Name + " " + flag.Value;
                text.Append("  ").Append(left.PadRight(28)).Append(flag.Help).Append('\n');
            }

            text.Append("Exit codes: 0 normal quit, 1 failure (told in the log), 2 bad command line or unplayable replay, 3 autoplay stalled, 4 replay ended otherwise than recorded.");
            return text.ToString();
        }
    }

    /// <summary>Parses the arguments; answers an error message naming the flag for bad input instead of throwing.</summary>
    public static CommandLine Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = c.Read(args) ?? c.CheckCombinations();
        return c;
    }

    private string? Read(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i] == "-h" ? "--help" : args[i];
            Flag? flag = Find(name);
            if (flag is null)
            {
                return name.StartsWith('-') ? "unknown option '" + name + "'" : "unexpected argument '" + name + "' (every value follows its flag)";
            }

            if (!given.Add(name))
            {
                return name + " is given twice";
            }

            string? value = null;
            if (flag.Value is not null)
            {
                if (i + 1 >= args.Length)
                {
                    return name + " needs a value (" + flag.Value + ")";
                }

                value = args[++i];
                if (value.StartsWith("--", StringComparison.Ordinal) || value == "-h")
                {
                    return name + " needs a value (" + flag.Value + "), got the flag '" + value + "'";
                }

                if (string.IsNullOrWhiteSpace(value))
                {
                    return name + " needs a value (" + flag.Value + "), got an empty one";
                }
            }

            string? problem = Apply(name, value);
            if (problem is not null)
            {
                return problem;
            }
        }

        return null;
    }

    private string? Apply(string name, string? value)
    {
        switch (name)
        {
            case "--headless": Headless = true; break;
            case "--autoplay": Autoplay = true; break;
            case "--verbose": Verbose = true; break;
            case "--debug-overlays": DebugOverlays = true; break;
            case "--demo": Demo = true; break;
            case "--showcase": Showcase = 1; break;
            case "--showcase-intro": Showcase = 2; break;
            case "--showcase-devices": Showcase = 3; break;
            case "--check-content": CheckContent = true; break;
            case "--bench-render": BenchRender = true; break;
            case "--no-vsync": NoVsync = true; break;
            case "--fixed-step": FixedStep = true; break;
            case "--world-hash": return PositiveInt(name, value, n => WorldHashEvery = n);
            case "--world-hash-detail": return PositiveInt(name, value, n => WorldHashDetail = n);
            case "--memory-report": MemoryReport = true; break;
            case "--help": Help = true; break;
            case "--version": ShowVersion = true; break;
            case "--render-icons": RenderIcons = value; break;
            case "--preview-level": PreviewLevel = value; break;
            case "--screens-shots": ScreensShots = value; break;
            case "--data-dir": DataDir = value; break;
            case "--replay": ReplayFile = value; break;
            case "--screenshot": ScreenshotPath = value; break;
            case "--bench-render-level": BenchRenderLevel = value; break;
            case "--bench-reference": BenchReference = true; break;
            case "--bench-characters": return PositiveInt(name, value, n => BenchCharacters = n);
            case "--graphics":
                if (!Enum.TryParse(value, ignoreCase: true, out GraphicsPreset preset) || preset == GraphicsPreset.Custom || int.TryParse(value, out _))
                {
                    return "--graphics needs low, medium or high, got '" + value + "'";
                }

                Graphics = preset;
                break;
            case "--frames": return PositiveInt(name, value, n => Frames = n);
            case "--levels": return PositiveInt(name, value, n => Levels = n);
            case "--level": return PositiveInt(name, value, n => StartLevel = n);
            case "--screenshot-frame": return PositiveInt(name, value, n => ScreenshotFrame = n);
            case "--seed":
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                {
                    return "--seed needs a non-negative whole number, got '" + value + "'";
                }

                Seed = seed;
                break;
        }

        return null;
    }

    private string? CheckCombinations()
    {
        if (Help || ShowVersion)
        {
            return null;
        }

        string? mode = null;
        foreach (string m in Modes)
        {
            if (!given.Contains(m))
            {
                continue;
            }

            if (mode is not null)
            {
                return mode + " and " + m + " cannot be used together";
            }

            mode = m;
        }

        if (mode is not null)
        {
            foreach (string p in PlayOnly)
            {
                if (given.Contains(p))
                {
                    return p + " cannot be used with " + mode;
                }
            }

            if (ScreenshotPath is not null && Array.IndexOf(NoScreenshot, mode) >= 0)
            {
                return "--screenshot cannot be used with " + mode;
            }
        }

        if (Headless)
        {
            foreach (string w in WindowOnly)
            {
                if (given.Contains(w))
                {
                    return w + " needs a window; it cannot be used with --headless";
                }
            }

            if (mode is not null)
            {
                return "--headless cannot be used with " + mode;
            }
        }

        if (given.Contains("--screenshot-frame") && ScreenshotPath is null)
        {
            return "--screenshot-frame works only with --screenshot";
        }

        if (given.Contains("--world-hash-detail") && WorldHashEvery is null)
        {
            return "--world-hash-detail works only with --world-hash";
        }

        foreach (string needsBench in new[] { "--bench-reference", "--bench-characters" })
        {
            if (given.Contains(needsBench) && BenchRenderLevel is null)
            {
                return needsBench + " works only with --bench-render-level";
            }
        }

        if (ReplayFile is not null)
        {
            // A replay brings its own seed, start and player; the bot would fight its recorded hands.
            foreach (string own in new[] { "--autoplay", "--seed", "--level", "--levels", "--memory-report" })
            {
                if (given.Contains(own))
                {
                    return own + " cannot be used with --replay (the replay brings its own)";
                }
            }
        }

        foreach (string needsBot in new[] { "--levels", "--memory-report" })
        {
            if (given.Contains(needsBot) && !Autoplay)
            {
                return needsBot + " works only with --autoplay";
            }
        }

        return null;
    }

    private static Flag? Find(string name)
    {
        foreach (var flag in Flags)
        {
            if (flag.Name == name)
            {
                return flag;
            }
        }

        return null;
    }

    private static string? PositiveInt(string name, string? value, Action<int> set)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            set(n);
            return null;
        }

        return name + " needs a positive whole number, got '" + value + "'";
    }
}
