/*
 * Opens the room screen from the lobby and checks furniture levels, purchases, camera dragging and
 * the figure shown. Open is the shared way in: it waits for the lobby, clicks the room button and
 * lets some frames pass. Tests that need earlier progress write to the key-value store before
 * creating the game, and the restart test builds two games in turn on one store. Furniture levels
 * are compared both in the saved data and on the house model, because the two must agree.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Characters;
using Game.Flow.Level;
using Game.Meta.House;
using Game.Tests.UI;

namespace Game.Tests.Meta;

public sealed class RoomScreenTests
{
    private static UiRoom Open(UiGame game)
    {
        game.WaitForLobby();
        var room = game.Ui.Screen<UiRoom>();
        // Single also fails the test if the lobby has no room button or has two of them.
        game.Click(game.Ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnRoom"));
        Assert.True(room.IsShow);
        game.Step(20);
        return room;
    }

    [Theory]
    [InlineData(99, 3)]
    [InlineData(-4, 0)]
    [InlineData(2, 2)]
    public void SavedLevelsOutsideTheFurnishingAreClampedNotACrash(int saved, int shown)
    {
        var store = new MemoryKeyValueStore();
        // The bad value must be in the store before the game is built, as that is how a damaged
        // save would arrive.
        store.SetInt("ItemRoom0", saved);
        using var cap = Log.Capture();
        using var game = new UiGame(store, meta: true);
        var room = Open(game);
        Assert.Equal(shown, room.House.ItemRooms[0].level);
        Assert.Equal(shown, room.Data.GetItemLevel(0));
        // The sofa's top level is 3, so only the case clamped from 99 hides the buy button.
        Assert.Equal(shown == 3, !room.UIItems[0].buyBtn.ActiveSelf);
    }

    [Fact]
    public void DraggingTheRoomStopsAtTheBoundAndTheViewStartsAgainAtTheNextOpening()
    {
        using var game = new UiGame(meta: true);
        var room = Open(game);
        var scroll = room.Scroll!;
        var start = room.House.OrthoCam!.Transform.LocalPosition;

        // Far right and up (window y is down): the camera goes left and down against the pointer, to the bound.
        scroll.Drag(new System.Numerics.Vector2(4000f, -4000f), 0.01f);
        Assert.Equal(new System.Numerics.Vector2(-UiRoom.CameraBound.X / 2f, -UiRoom.CameraBound.Y / 2f), scroll.Offset);
        Assert.NotEqual(start, room.House.OrthoCam.Transform.LocalPosition);
        scroll.Drag(new System.Numerics.Vector2(-50f, 0f), 0.01f);
        // A drag of -50 at 0.01 per unit moves the view by +0.5 at once. The first drag asked for
        // 40 units, and what went beyond the bound must have been dropped, or the view would still
        // be stuck there.
        Assert.Equal(-UiRoom.CameraBound.X / 2f + 0.5f, scroll.Offset.X, 4);

        room.OnBackPressed();
        game.Click(game.Ui.UiMainLobby.FeatureButtons.Single(b => b.Name == "BtnRoom"));
        Assert.Equal(System.Numerics.Vector2.Zero, scroll.Offset);
        Assert.Equal(start, room.House.OrthoCam.Transform.LocalPosition);
    }

    [Fact]
    public void TooFewCoinsOfferTheVideoAndTheBalanceIsCheckedAgainAtTheClick()
    {
        using var game = new UiGame(meta: true);
        // 499 is one coin short of the price, so each cell has to fall back to a video.
        game.Session.Profile.AddGold(499, "test");
        var room = Open(game);
        Assert.All(room.UIItems, item => Assert.True(item.IsVideoOffer));

        // With enough coins some cells offer coins; spend them elsewhere before the click.
        game.Session.Profile.AddGold(1, "test");
        // Refresh chooses the offers anew and may not pick coins, so it is repeated up to 20 times
        // until a coin cell appears.
        for (int i = 0; i < 20 && !room.UIItems.Any(item => item.IsCoinOffer); i++)
        {
            room.Refresh();
        }

        var coinCell = room.UIItems.First(item => item.IsCoinOffer);
        // This changes the balance without refreshing the screen, so the cell still shows the old
        // coin offer when clicked.
        game.Session.Profile.AddGold(-100, "elsewhere");
        game.Click(coinCell.buyBtn);
        // 500 less the 100 spent elsewhere leaves 400: the click took nothing, raised no level and
        // turned the cell into a video offer.
        Assert.Equal(400, game.Session.Profile.GetGold());
        Assert.Equal(0, room.Data.GetItemLevel(coinCell.ItemId));
        Assert.True(coinCell.IsVideoOffer);
    }

    [Fact]
    public void ABoughtLampAppearsAtOnceAndStaysAfterARestart()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new UiGame(store, meta: true))
        {
            game.Session.Profile.AddGold(500, "test");
            var room = Open(game);
            var lamp = room.UIItems[2];
            var model = ((ItemEquip)room.House.ItemRooms[2]).Model!;
            Assert.False(model.ActiveSelf);
            for (int i = 0; i < 20 && !lamp.IsCoinOffer; i++)
            {
                room.Refresh();
            }

            game.Click(lamp.buyBtn);
            Assert.True(model.ActiveSelf);
            Assert.Equal(0, game.Session.Profile.GetGold());
            // The lamp has a single level, so one purchase completes it and hides its button.
            Assert.False(lamp.buyBtn.ActiveSelf);
            Assert.Equal(1, store.GetInt("ItemRoom2"));
        }

        // A new game on the same store can know of the lamp only through what the first one saved.
        using (var game = new UiGame(store, meta: true))
        {
            var room = Open(game);
            Assert.True(((ItemEquip)room.House.ItemRooms[2]).Model!.ActiveSelf);
        }
    }

    [Fact]
    public void TheVideoOfferRaisesTheLevelOnlyWhenTheAdPays()
    {
        var ads = new HeldRewardAds();
        using var game = new UiGame(ads: ads, meta: true);
        var room = Open(game);
        var sofa = room.UIItems[0];
        Assert.True(sofa.IsVideoOffer);
        Assert.Equal("house_Sofa_1", sofa.IconSprite);
        game.Click(sofa.buyBtn);
        // The click only requests the video; the level and the icon change after Deliver.
        Assert.Equal(0, room.Data.GetItemLevel(0));
        ads.Deliver();
        Assert.Equal(1, room.Data.GetItemLevel(0));
        Assert.Equal(1, room.House.ItemRooms[0].level);
        Assert.Equal("house_Sofa_2", sofa.IconSprite);
    }

    /// <summary>
    /// The last role is stored as an integer before the game starts. Each role leads to one figure
    /// index, and Mommy gives 0.
    /// </summary>
    [Theory]
    [InlineData(Role.Freddy, 2)]
    [InlineData(Role.Gorrow, 3)]
    [InlineData(Role.Mommy, 0)]
    public void TheFigureMatchesTheLastRole(Role last, int figure)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GameManagerLevelHost.LastRoleKey, (int)last);
        using var game = new UiGame(store, meta: true);
        var room = Open(game);
        Assert.Equal(figure, room.House.ShownFigure);
        // The chosen figure must be the only active one, so the others have to be hidden too.
        Assert.Single(room.House.Characters, c => c.ActiveSelf);
    }
}
