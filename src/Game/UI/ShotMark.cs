using System.Numerics;
using Engine.UI;

namespace Game.UI;

/// <summary>A window pixel of a screen picture that must show the screen's own element, in that element's colour.</summary>
public readonly record struct ShotMark(string Shot, Vector2 Pixel, UiColor Expected);
