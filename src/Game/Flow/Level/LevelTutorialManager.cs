using System.Numerics;
using Game.Characters;
using Game.Common;
using Game.Session;

namespace Game.Flow.Level;

/// <summary>
/// The tutorial level: a fixed player role, one character per spawn point in the level's order (no plan and
/// no shuffle), and a first-person view once the cast stands.
/// </summary>
public sealed class LevelTutorialManager : LevelManager
{
    public Role tutorialPlayerRole = Role.Gorrow;

    protected override void StartUp()
    {
        isForcePlayerRole = true;
        playerRole = tutorialPlayerRole;
        if (playerRole == Role.Freddy)
        {
            playerWeaponIndex = 0;
        }

        base.StartUp();
        if (GetComponent<Tutorial_HowToKill>() is null)
        {
            GameObject.AddComponent<Tutorial_HowToKill>();
        }
    }

    /// <summary>The player at point 0, seekers on the others; a seeker player meets one random hider on the last point.</summary>
    public override void SpawnCharacters(Role role)
    {
        int count = characterPositions.Count;
        if (count == 0)
        {
            Engine.Diagnostics.Log.Error("Tutorial " + GameObject.Scene.Name + " has no spawn points; only the player spawns, at " + mapCenter);
            SpawnCast(new[] { role }, new[] { mapCenter });
            return;
        }

        var roles = new Role[count];
        roles[0] = role;
        for (int i = 1; i < count; i++)
        {
            roles[i] = i == count - 1 && EnumUti.IsGorrow(role) ? EnumUti.RandomKillerRole(World, DisplayLevel) : Role.Gorrow;
        }

        totalKiller = 0;
        foreach (var r in roles)
        {
            totalKiller += EnumUti.IsGorrow(r) ? 0 : 1;
        }

        SpawnCast(roles, characterPositions);
    }

    public override void StartLevel()
    {
        base.StartLevel();
        if (Player is { } p)
        {
            p.SetPerspective(Perspective.FirstPerson);
            p.Transform.Rotation = Quaternion.Identity;
        }

        GameSession.Find(World)?.Ui.ShowCrosshair(true);
    }

    /// <summary>
    /// The first-person tutorial aims with the crosshair from the how-to-play screen on; the lobby, the role
    /// announcement and the end of the level show none.
    /// </summary>
    protected override void Update()
    {
        if (GameSession.Find(World)?.Flow is not { } flow)
        {
            return;
        }

        GameState state = flow.GameStateController.CurrentGameState;
        flow.UiController.ShowCrosshair(state is not (GameState.LOBBY or GameState.END_GAME or GameState.SHOW_ROLE));
    }
}
