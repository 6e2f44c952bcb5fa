/*
 * Runs LevelTutorialManager in a MatchWorld and checks the cast it builds: the spawn points set
 * the head count, not the ten characters planned, and the tutorial's role replaces the player's
 * own.
 */
using Game.Characters;
using Game.Common;
using Game.Flow.Level;

namespace Game.Tests.Match;

/// <summary>The tutorial's cast: one character per point in order, the role fixed by the level.</summary>
public sealed class TutorialLevelTests
{
    /// <summary>
    /// With one point the player stands alone, so a seeking player then gets no hider.
    /// </summary>
    [Theory]
    [InlineData(Role.Gorrow, 4, "SSSh")]
    [InlineData(Role.Freddy, 4, "hSSS")]
    [InlineData(Role.Gorrow, 2, "Sh")]
    [InlineData(Role.Gorrow, 1, "S")]
    public void OneCharacterPerPointWithAHiderLastForASeekerPlayer(Role tutorialRole, int points, string sides)
    {
        using var w = new MatchWorld();
        var level = w.Level<LevelTutorialManager>(new[] { (Role.Freddy, 5), (Role.Gorrow, 5) }, points, l =>
        {
            l.tutorialPlayerRole = tutorialRole;
            l.playerRole = Role.Hunter;
        });
        // The role is settled before StartLevel: the tutorial's role has already replaced the
        // Hunter given in the callback.
        Assert.True(level.isForcePlayerRole);
        Assert.Equal(tutorialRole, level.playerRole);

        level.StartLevel();

        Assert.Equal(points, level.Characters.Count);
        Assert.Equal(sides, string.Concat(level.Characters.Select(c => EnumUti.IsGorrow(c.Role) ? 'S' : 'h')));
        Assert.Equal(tutorialRole, level.Player!.Role);
        Assert.All(level.Characters.Skip(1).Where(c => EnumUti.IsGorrow(c.Role)), c => Assert.Equal(Role.Gorrow, c.Role));
        for (int i = 0; i < points; i++)
        {
            Assert.True(System.Numerics.Vector3.Distance(level.characterPositions[i], level.Characters[i].Transform.Position) < 1e-3f);
        }
    }
}
