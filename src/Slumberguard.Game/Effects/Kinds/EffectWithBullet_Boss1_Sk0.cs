using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>27: the second boss's straight shot.</summary>
public class EffectWithBullet_Boss1_Sk0 : EffectAtFireChar { }
