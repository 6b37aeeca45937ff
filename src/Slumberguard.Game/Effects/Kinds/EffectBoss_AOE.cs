using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>5: the boss area shell, aimed at where the target stands now.</summary>
public class EffectBoss_AOE : EffectAtFireChar { }
