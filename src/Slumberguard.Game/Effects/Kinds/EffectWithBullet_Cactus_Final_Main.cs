using Slumberguard.Platform;

namespace Slumberguard.Game.Effects.Kinds;

/// <summary>18: the top-form cactus itself: only the object, at the show point.</summary>
public class EffectWithBullet_Cactus_Final_Main : EffectBase { }
