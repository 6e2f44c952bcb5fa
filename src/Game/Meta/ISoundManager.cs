/*
 * Declares playing and stopping game sounds and playing a level's result.
 */
using Game.Flow;

namespace Game.Meta;

public interface ISoundManager
{
    void PlaySound(GameSound sound);

    void StopSound(GameSound sound);

    void PlayResult(LevelResult result);
}
