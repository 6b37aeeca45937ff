using Slumberguard.Game.Core;

namespace Slumberguard.Game.Buffs;

/// <summary>The buff dispatcher. For now only the per-frame hook the core calls.</summary>
public sealed partial class BuffSeedsFactory : Singleton<BuffSeedsFactory>
{
    /// <summary>Staggered area damage; nothing is queued until buffs exist.</summary>
    public void BUpdate() { }
}
