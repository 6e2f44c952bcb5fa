using Engine.Core;

namespace Game.Flow.Level;

/// <summary>
/// The game's two difficulty assets, read once per world from the content folder. An unreadable asset is
/// logged by its loader and replaced by flat curves.
/// </summary>
public sealed class LevelDifficultyAssets : WorldSystem
{
    public const string HumanFile = "humanLevelDifficulty.json";
    public const string ZombieFile = "zombieLevelDifficulty.json";

    private LevelDifficulty? human;
    private LevelDifficulty? zombie;

    public LevelDifficultyAssets(string? configDirectory = null) =>
        ConfigDirectory = configDirectory ?? DefaultDirectory;

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "config");

    public string ConfigDirectory { get; }

    public LevelDifficulty HumanLevelDifficulty => human ??= LevelDifficulty.Load(Path.Combine(ConfigDirectory, HumanFile));

    public LevelDifficulty ZombieLevelDifficulty => zombie ??= LevelDifficulty.Load(Path.Combine(ConfigDirectory, ZombieFile));

    public static LevelDifficultyAssets For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<LevelDifficultyAssets>() ?? world.AddSystem(new LevelDifficultyAssets());
    }
}
