using Game.Replays;

namespace App;

/// <summary>A run either plays a replay back (<see cref="Player"/>) or records its levels (<see cref="Start"/> into <see cref="Folder"/>).</summary>
internal sealed record ReplaySetup(ReplayPlayer? Player, ReplayStart? Start, ReplayFolder? Folder);
