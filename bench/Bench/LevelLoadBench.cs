using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Game.Levels;

namespace Bench;

/// <summary>
/// Cost of bringing up a level from its file: read and check the JSON, build its objects (colliders and
/// meshes included), and the content check's navigation bake. A level load is a one-off behind the lobby, so
/// the figure is a load-time budget (median per level), not a per-frame one.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBench
{
    private string text = "";
    private LevelDefinition level = null!;

    [Params("level01-house.json", "level03-hedgemaze.json", "level08-mall.json")]
    public string File { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        string path = Path.Combine(AppContext.BaseDirectory, "Content", "levels", File);
        text = System.IO.File.ReadAllText(path);
        level = LevelFile.Parse(text, File).Level ?? throw new InvalidOperationException(File + " does not load");
    }

    [Benchmark(Baseline = true)]
    public LevelLoadResult ParseAndCheck() => LevelFile.Parse(text, File);

    [Benchmark]
    public LevelRoot BuildScene() => LevelSceneBuilder.Build(level, new World());

    [Benchmark]
    public int BakeNavigation() => LevelNavigation.Bake(level).OpenSpanCount;
}
