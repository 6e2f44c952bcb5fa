using System.Globalization;

namespace App;

/// <summary>The game's command-line options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }

    public bool Autoplay { get; private set; }

    public int? Frames { get; private set; }

    public int? Levels { get; private set; }

    public ulong Seed { get; private set; } = 1;

    public bool SeedGiven { get; private set; }

    public string? DataDir { get; private set; }

    public int? StartLevel { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int ScreenshotFrame { get; private set; } = 90;

    public bool Verbose { get; private set; }

    /// <summary>The cast in a small yard: 0 none, 1 through the player's eyes, 2 the intro overview.</summary>
    public int Showcase { get; private set; }

    /// <summary>The renderer's showcase scene instead of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>Measures frames per second of the showcase scene and quits.</summary>
    public bool BenchRender { get; private set; }

    public bool NoVsync { get; private set; }

    /// <summary>In a window, advance every frame by 1/60 s whatever the real time, as a headless run does.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>A level file (or its index in play order) whose render cost to measure with its cast.</summary>
    public string? BenchRenderLevel { get; private set; }

    /// <summary>With --bench-render-level: draw with bare raylib instead of the game's renderer.</summary>
    public bool BenchReference { get; private set; }

    /// <summary>With --bench-render-level: this many characters instead of the level's own cast.</summary>
    public int? BenchCharacters { get; private set; }

    /// <summary>Print the world's hash every N frames (comparing runs for determinism).</summary>
    public int? WorldHashEvery { get; private set; }

    /// <summary>With --world-hash: at this frame print every object's own hash too.</summary>
    public int? WorldHashDetail { get; private set; }

    /// <summary>A quality preset to use (and save) instead of the saved or detected one.</summary>
    public Engine.Rendering.GraphicsPreset? Graphics { get; private set; }

    /// <summary>With --autoplay: a memory line after each finished level, for the soak script.</summary>
    public bool MemoryReport { get; private set; }

    /// <summary>Loads and checks every level and configuration file, prints the report and quits.</summary>
    public bool CheckContent { get; private set; }

    /// <summary>A level file (or its index in play order) to view from above (development).</summary>
    public string? PreviewLevel { get; private set; }

    /// <summary>Writes a screenshot of every screen into this folder and quits.</summary>
    public string? ScreensShots { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Prints the game's version and quits.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>Writes the game's icon at the packaged sizes under this folder and quits (packaging).</summary>
    public string? RenderIcons { get; private set; }

    public const string Usage = """
        Usage: HideAndSeek [options]
          --headless            no window; simulation only
          --autoplay            the player is driven by the built-in bot
          --levels N            quit after N finished levels
          --frames N            quit after N frames
          --seed S              seed for every random source
          --data-dir DIR        saves, logs and analytics go here
          --level N             start at level N (development)
          --screenshot PATH     write a PNG of a frame and quit
          --screenshot-frame N  the frame to capture (default 90)
          --verbose             keep the engine log on
          --check-content       check every level and configuration file, then quit
          --preview-level F|N   view one level file from above (development)
          --screens-shots DIR   write a screenshot of every screen into DIR, then quit
          --showcase            the cast playing in a small yard, seen through the player's eyes
          --showcase-intro      the same from the intro's overview
          --demo                the renderer's showcase scene
          --bench-render        frames per second of the showcase scene
          --bench-render-level F|N  frames per second of a level with its cast, at the --graphics preset
          --bench-reference     with --bench-render-level: bare raylib drawing the same meshes
          --bench-characters N  with --bench-render-level: N characters instead of the level's cast
          --graphics low|medium|high  quality preset (saved for later starts)
          --world-hash N        print the world's hash every N frames (comparing runs)
          --world-hash-detail F with --world-hash: every object's hash at frame F
          --no-vsync            do not wait for the display
          --fixed-step          in a window, step 1/60 s a frame whatever the clock (repeatable runs)
          --memory-report       with --autoplay: memory after each finished level
          --render-icons DIR    write the game's icon at 48, 128 and 256 px under DIR, then quit
          --version             print the game's version
          --help                this text
        """;

    /// <summary>Parses the arguments; answers an error message for bad input instead of throwing.</summary>
    public static CommandLine Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length)
                {
                    return args[++i];
                }

                return null;
            }

            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--demo": c.Demo = true; break;
                case "--showcase": c.Showcase = 1; break;
                case "--showcase-intro": c.Showcase = 2; break;
                case "--check-content": c.CheckContent = true; break;
                case "--preview-level": c.PreviewLevel = Required(a, Next(), ref error); break;
                case "--screens-shots": c.ScreensShots = Required(a, Next(), ref error); break;
                case "--bench-render": c.BenchRender = true; break;
                case "--bench-render-level": c.BenchRenderLevel = Required(a, Next(), ref error); break;
                case "--bench-reference": c.BenchReference = true; break;
                case "--world-hash": c.WorldHashEvery = PositiveInt(a, Next(), ref error); break;
                case "--world-hash-detail": c.WorldHashDetail = PositiveInt(a, Next(), ref error); break;
                case "--bench-characters": c.BenchCharacters = PositiveInt(a, Next(), ref error); break;
                case "--graphics":
                    string? g = Next();
                    if (Enum.TryParse(g, ignoreCase: true, out Engine.Rendering.GraphicsPreset preset) && preset != Engine.Rendering.GraphicsPreset.Custom &&
                        !int.TryParse(g, out _))
                    {
                        c.Graphics = preset;
                    }
                    else
                    {
                        error ??= "--graphics needs low, medium or high, got '" + g + "'";
                    }

                    break;
                case "--no-vsync": c.NoVsync = true; break;
                case "--fixed-step": c.FixedStep = true; break;
                case "--memory-report": c.MemoryReport = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.ShowVersion = true; break;
                case "--render-icons": c.RenderIcons = Required(a, Next(), ref error); break;
                case "--frames": c.Frames = PositiveInt(a, Next(), ref error); break;
                case "--levels": c.Levels = PositiveInt(a, Next(), ref error); break;
                case "--level": c.StartLevel = PositiveInt(a, Next(), ref error); break;
                case "--screenshot-frame": c.ScreenshotFrame = PositiveInt(a, Next(), ref error) ?? 90; break;
                case "--data-dir": c.DataDir = Required(a, Next(), ref error); break;
                case "--screenshot": c.ScreenshotPath = Required(a, Next(), ref error); break;
                case "--seed":
                    string? s = Next();
                    if (ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        c.Seed = seed;
                        c.SeedGiven = true;
                    }
                    else
                    {
                        error ??= "--seed needs a non-negative whole number, got '" + s + "'";
                    }

                    break;
                default:
                    error ??= "Unknown option '" + a + "'";
                    break;
            }
        }

        return c;
    }

    private static int? PositiveInt(string name, string? value, ref string? error)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            return n;
        }

        error ??= name + " needs a positive whole number, got '" + value + "'";
        return null;
    }

    private static string? Required(string name, string? value, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            error ??= name + " needs a value";
            return null;
        }

        return value;
    }
}
