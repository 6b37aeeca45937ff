using System.Numerics;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

// Stand-ins for types that neighbouring branches own; each is the smallest shape the effects and bullets call.
// The hero, skill, weapon-bullet and aim-stick stand-ins these effects call live in Pending/fire.cs.

namespace Slumberguard.Game.Effects
{
    using Slumberguard.Game.Characters;

    // stand-in until the visual components land
    public class AlphaColor : Behaviour
    {
        public bool isEndLess;
    }
}

namespace Slumberguard.Game.Experience
{
    using Slumberguard.Game.Effects;

    // stand-in until spawning lands
    public class ExpEfx : Behaviour
    {
        [NonSerialized] protected EffectBase? mBelongEFX;

        public EffectBase? BelongEFX => mBelongEFX;

        public void BindInfo(EffectBase efxBelong) => mBelongEFX = efxBelong;
    }
}
