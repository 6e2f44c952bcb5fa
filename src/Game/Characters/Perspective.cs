/*
 * Selects between two viewpoints; an unset value means first person.
 */
namespace Game.Characters;

public enum Perspective
{
    FirstPerson = 0,
    ThirdPerson = 1,
}
