namespace Game.Flow.Level;

/// <summary>The time limit of a level start, by side and display level.</summary>
public static class LevelClock
{
    /// <summary>Up to this display level the limits are fixed, whatever the level's own time.</summary>
    public const int FixedTimeLevel = 3;

    public const float EarlySeekerTime = 300f;
    public const float EarlyHiderTime = 30f;
    public const float SeekerTimeFactor = 2f;
    public const float HiderTimeFactor = 0.5f;

    /// <summary>Levels longer than this may show an interstitial during play.</summary>
    public const float AdsInMiddleMinTime = 30f;

    /// <summary>A revive with this many seconds or fewer left adds <see cref="ReviveBonusTime"/>.</summary>
    public const float ReviveLowTime = 10f;

    public const float ReviveBonusTime = 20f;

    public static float GameTime(float levelTime, int displayLevel, bool playerIsSeeker)
    {
        if (displayLevel <= FixedTimeLevel)
        {
            return playerIsSeeker ? EarlySeekerTime : EarlyHiderTime;
        }

        return levelTime * (playerIsSeeker ? SeekerTimeFactor : HiderTimeFactor);
    }

    public static bool AdsInMiddle(float gameTime) => gameTime > AdsInMiddleMinTime;

    /// <summary>The clock after a revive: a short clock gets twenty more seconds.</summary>
    public static float AfterRevive(float gameTime) => gameTime <= ReviveLowTime ? gameTime + ReviveBonusTime : gameTime;
}
