using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>6: the first boss's straight shot.</summary>
public class EffectWithBullet_Boss_Sk0 : EffectAtFireChar { }
