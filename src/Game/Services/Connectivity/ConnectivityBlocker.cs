using Engine.Core;

namespace Game.Services.Connectivity;

/// <summary>
/// The no-internet blocker: every <see cref="Interval"/> real seconds it asks the network; offline it raises
/// the full-screen panel and stops the game (time scale 0), checking again every second until the network is
/// back. It gives back only the time scale it took: a pause or slow motion running when the network went
/// down is still there afterwards, and online checks leave the game's own time scale alone. Switching the
/// check off remotely lowers a raised panel before the check ends.
/// </summary>
public sealed class ConnectivityBlocker
{
    public const string CheckInternetKey = "config_check_internet";
    public const float DefaultInterval = 10f;
    public const float OfflineInterval = 1f;

    private readonly INetworkReachability network;
    private readonly IRemoteConfig remote;
    private readonly Time time;
    private float timeCheckInternet;
    private float timeToCheckInternet;
    private float scaleBefore = 1f;

    public ConnectivityBlocker(INetworkReachability network, IRemoteConfig remote, Time time, float interval = DefaultInterval)
    {
        this.network = network;
        this.remote = remote;
        this.time = time;
        Interval = interval > 0f ? interval : DefaultInterval;
        timeToCheckInternet = Interval;
    }

    public float Interval { get; }

    /// <summary>The blocking panel is up and the game stopped.</summary>
    public bool IsBlocking { get; private set; }

    /// <summary>The check was switched off remotely and runs no more.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>Raised when the panel goes up (true) or down (false).</summary>
    public event Action<bool>? BlockingChanged;

    /// <summary>Advances the check by real seconds (the game's time scale does not slow it).</summary>
    public void Tick(float unscaledDelta)
    {
        if (IsEnded || !(unscaledDelta > 0f))
        {
            return;
        }

        timeCheckInternet += unscaledDelta;
        if (timeCheckInternet < timeToCheckInternet)
        {
            return;
        }

        timeCheckInternet = 0f;
        Check();
    }

    /// <summary>One check now.</summary>
    public void Check()
    {
        if (IsEnded)
        {
            return;
        }

        if (!remote.GetBool(CheckInternetKey, true))
        {
            IsEnded = true;
            Unblock();
            return;
        }

        if (network.IsReachable)
        {
            timeToCheckInternet = Interval;
            Unblock();
            return;
        }

        timeToCheckInternet = OfflineInterval;
        if (!IsBlocking)
        {
            scaleBefore = time.TimeScale;
            IsBlocking = true;
            time.TimeScale = 0f;
            BlockingChanged?.Invoke(true);
        }
        else
        {
            // Something else (a menu's resume) may have restarted the game behind the panel.
            time.TimeScale = 0f;
        }
    }

    private void Unblock()
    {
        if (!IsBlocking)
        {
            return;
        }

        IsBlocking = false;
        time.TimeScale = scaleBefore;
        BlockingChanged?.Invoke(false);
    }
}
