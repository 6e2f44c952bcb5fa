/*
 * Names the baby's states; BabyFSM uses the numbers as ids.
 */
namespace Game.Characters.Baby;

public enum BabyState
{
    PATROL = 0,
    STANDBY = 1,
    HIDE = 2,
    CATCHED = 3,
}
