using Engine.Core;
using Game.Characters.Animation;
using Game.Common;
using Game.Services;

namespace Game.Flow.Scenes;

/// <summary>
/// The build list: start-up 0, main 1, an unused slot 2 (no bonus scenes), the tutorial from 3, normal levels
/// from 4. The main scene stays loaded for the whole run; levels load additively beside it.
/// </summary>
public static class GameBuild
{
    public const int StartupSceneIndex = 0;
    public const int MainSceneIndex = 1;
    public const int PlaceholderLevelCount = 12;

    public static void Register(World world, GameServices services, GameSettings? settings = null, float levelTime = 60f)
    {
        var scenes = world.Scenes;
        scenes.AddToBuild(new CodeSceneSource("Startup", (_, w) => w.CreateObject("Startup").AddComponent<StartupLoader>()));
        scenes.AddToBuild(new CodeSceneSource("Main", (_, w) =>
        {
            var storage = w.CreateObject("PrefabStorage").AddComponent<PrefabStorage>();
            storage.BloodController = BloodEffectTemplate.Create();
            MainCamera.Create(w);
            w.CreateObject("GameManager").AddComponent(new GameManager(services, settings));
        }));
        scenes.AddToBuild(new CodeSceneSource("Unused", (_, _) => { }));
        scenes.AddToBuild(new PlaceholderLevelSource("Tutorial 1", levelTime));
        for (int i = 1; i <= PlaceholderLevelCount; i++)
        {
            scenes.AddToBuild(new PlaceholderLevelSource("Level " + i, levelTime));
        }
    }

    /// <summary>Loads the start-up scene; the rest follows frame by frame.</summary>
    public static void Boot(World world) => world.Scenes.LoadScene(StartupSceneIndex);
}
