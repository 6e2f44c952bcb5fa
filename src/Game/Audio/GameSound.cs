/*
 * Selects what ISoundManager's PlaySound and StopSound act on; the default value is BGM.
 */
using Game.Meta;

namespace Game.Audio;

public enum GameSound
{
    BGM = 0,
    BGM_BONUS = 1,
    BGM_BONUS_2 = 2,
    BGM_BOSS = 3,
    Footstep = 4,
    Spin = 5,
    Lobby = 6,
}
