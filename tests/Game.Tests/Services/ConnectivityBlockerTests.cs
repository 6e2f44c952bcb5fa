/*
 * Tests how ConnectivityBlocker stops game time while the network is away and gives the time scale
 * back afterwards. Each test builds a blocker over a simulated network and a world's clock, then
 * advances it with the Tick helper. The blocker looks at the network at intervals, so a change
 * shows up only after enough ticked time: about ten seconds while online, about one while
 * blocking.
 */
using Engine.Core;
using Game.Services;
using Game.Services.Connectivity;
using Game.Services.RemoteConfig;

namespace Game.Tests.Services;

public sealed class ConnectivityBlockerTests
{
    /// <summary>
    /// A scale of 0 is a game already paused: after the block it has to stay paused and not start
    /// running.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void LosingTheNetworkStopsTheGameAndComingBackGivesBackTheScaleItFound(float scale)
    {
        using var world = new World();
        var network = new SimulatedNetwork();
        var blocker = new ConnectivityBlocker(network, new DefaultRemoteConfig(), world.Time);
        var shown = new List<bool>();
        blocker.BlockingChanged += shown.Add;
        world.Time.TimeScale = scale;

        // Online checks leave a pause or a slow motion alone.
        Tick(blocker, 25f);
        Assert.Equal(scale, world.Time.TimeScale);
        Assert.False(blocker.IsBlocking);

        network.IsReachable = false;
        // Together with the 25 s before, this reaches the next online check.
        Tick(blocker, 9.5f);
        Assert.True(blocker.IsBlocking);
        Assert.Equal(0f, world.Time.TimeScale);

        // Offline it looks every second.
        network.IsReachable = true;
        Tick(blocker, 1.05f);
        Assert.False(blocker.IsBlocking);
        Assert.Equal(scale, world.Time.TimeScale);
        Assert.Equal(new[] { true, false }, shown);
    }

    [Fact]
    public void SwitchingTheCheckOffWhileBlockingLowersThePanelAndEndsTheCheck()
    {
        using var world = new World();
        var network = new SimulatedNetwork { IsReachable = false };
        var remote = new SwitchableRemote();
        var blocker = new ConnectivityBlocker(network, remote, world.Time);
        world.Time.TimeScale = 0.3f;
        Tick(blocker, 10.1f);
        Assert.True(blocker.IsBlocking);

        remote.CheckInternet = false;
        Tick(blocker, 1.1f);
        Assert.False(blocker.IsBlocking);
        Assert.True(blocker.IsEnded);
        Assert.Equal(0.3f, world.Time.TimeScale);

        // The network is still away and the check is allowed again, yet 30 s bring no block: once
        // ended, the blocker doesn't start again.
        remote.CheckInternet = true;
        Tick(blocker, 30f);
        Assert.False(blocker.IsBlocking);
    }

    [Fact]
    public void AResumeBehindThePanelIsStoppedAgainAtTheNextCheck()
    {
        using var world = new World();
        var network = new SimulatedNetwork { IsReachable = false };
        var blocker = new ConnectivityBlocker(network, new DefaultRemoteConfig(), world.Time);
        Tick(blocker, 10.1f);
        // Stands for other code resuming the game while the panel is up. The next check sets the
        // scale back to 0, and the return of the network still ends at 1.
        world.Time.TimeScale = 1f;
        Tick(blocker, 1.1f);
        Assert.Equal(0f, world.Time.TimeScale);
        network.IsReachable = true;
        Tick(blocker, 1.1f);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    /// <summary>
    /// Advances in 0.05 s steps, as frames would. Callers ask for slightly more than an interval,
    /// such as 10.1 or 1.1, so that rounding in the sums can't miss a check.
    /// </summary>
    private static void Tick(ConnectivityBlocker blocker, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.05f)
        {
            blocker.Tick(0.05f);
        }
    }

    /// <summary>
    /// Answers the internet-check key from a property that a test can flip midway, and hands back
    /// the default for other keys.
    /// </summary>
    private sealed class SwitchableRemote : IRemoteConfig
    {
        public bool CheckInternet { get; set; } = true;

        public bool GetBool(string key, bool defaultValue) => key == ConnectivityBlocker.CheckInternetKey ? CheckInternet : defaultValue;

        public int GetInt(string key, int defaultValue) => defaultValue;

        public float GetFloat(string key, float defaultValue) => defaultValue;

        public string GetString(string key, string defaultValue) => defaultValue;
    }
}
