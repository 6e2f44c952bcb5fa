/*
 * Connects the room to the game in two steps: Register adds the content check and the screen
 * factory, and Start adds the lobby button that opens that screen by its type.
 */
using Engine.UI;
using Game.Data;
using Game.Meta.Outfits;
using Game.Session;
using Game.UI;
using Game.UI.Kit;

namespace Game.Meta.House;

/// <summary>The lobby's room: the furnishings file, their saved levels, the room screen and its button.</summary>
public sealed class HouseFeature : IGameFeature
{
    public void Register(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.Content.Add(new ContentFile("config/" + HouseCatalogue.FileName, (path, report) =>
        {
            var issues = new ContentIssueList(HouseCatalogue.FileName);
            // Only the issues matter here; the definitions read are discarded.
            HouseCatalogue.Read(OutfitsFeature.ReadText(path, issues), issues);
            report.FilesChecked++;
            report.AddRange(issues.All);
        }));
        session.Screens.Add(ScreenLayer.Popups, c =>
        {
            // The definitions come through GetOrLoad, while the room's data and system are built
            // anew each time this factory runs.
            var data = new HouseSystemData(c.Store, c.Session.Definitions.GetOrLoad(() => HouseCatalogue.Load(HouseCatalogue.DefaultPath)));
            return new UiRoom(c, data, new HouseSystem(c.World, data));
        });
    }

    public void Start(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // With another kind of interface, or none, no button is added.
        if (session.Ui is UiController ui)
        {
            ui.UiMainLobby.AddFeatureButton("Room", OutfitIcons.House, UiTheme.Orange, UiTheme.OrangeDeep, "BtnRoom").Clicked +=
                () => ui.OpenScreen(typeof(UiRoom));
        }
    }
}
