using Engine.Core;
using Game.UI;

namespace App;

/// <summary>Looks at the running game after each frame (a window test); answers true to close the window.</summary>
public delegate bool FrameProbe(World world, UiController screens);
