using Engine.UI;
using Game.Audio;
using Game.Characters;
using Game.Combat;
using Game.Controls;
using Game.Devices;
using Game.Levels;
using Game.Meta.Daily;
using Game.Meta.House;
using Game.Meta.Outfits;
using Game.Meta.Rewards;
using Game.Meta.Settings;
using Game.Meta.Shop;
using Game.Meta.Upgrades;
using Game.Meta.Wheel;
using Game.Perception;
using Game.Pickups;
using Game.Services;
using Game.UI;

namespace Game.Session;

/// <summary>The feature lists a session is made with.</summary>
public static class GameFeatures
{
    /// <summary>What every game needs, headless or not: roles, levels and their tuning, weapons and their pickers, pickups, the services.</summary>
    public static List<IGameFeature> Core() => new() { new CharactersFeature(), new LevelsFeature(), new WeaponsFeature(), new PickupsFeature(), new DevicesFeature(), new ServicesFeature(), new ControlsFeature() };

    /// <summary>The whole game as the app runs it: the core, sound, and the screens on <paramref name="ui"/>.</summary>
    public static List<IGameFeature> Game(UiRoot ui)
    {
        var all = Core();

        // The screen set's systems run before the sound manager's, as the game has always stepped them.
        all.Add(new ScreensFeature(ui));
        all.Add(new Characters.Trackers.TrackersFeature());
        all.Add(new Characters.Gorrow.GorrowFeature());
        all.Add(new Characters.Atmosphere.AtmosphereFeature());
        all.Add(new AudioFeature());
        all.Add(new PerceptionFeature());
        all.AddRange(Meta());
        return all;
    }

    /// <summary>
    /// The lobby's meta-game: outfits and their shop, upgrades, the room, the reward list and chests, the wheel,
    /// the daily rewards, settings. They join after the screens, whose lobby they add to.
    /// </summary>
    public static List<IGameFeature> Meta() => new()
    {
        new OutfitsFeature(),
        new ShopFeature(),
        new UpgradesFeature(),
        new HouseFeature(),
        new RewardsFeature(),
        new WheelFeature(),
        new DailyFeature(),
        new SettingsFeature(),
    };
}
