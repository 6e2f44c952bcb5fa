/*
 * Text size choices, saved by number, so existing values must keep their meaning.
 */
namespace Game.Controls;

public enum TextSize
{
    Normal = 0,
    Large,
    Largest,
}
