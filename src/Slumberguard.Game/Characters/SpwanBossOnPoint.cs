using Slumberguard.Platform;

namespace Slumberguard.Game.Characters;

/// <summary>Placed in scene data; no behaviour.</summary>
public class SpwanBossOnPoint : Behaviour { }
