using System.Numerics;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;

// Stand-ins for types that neighbouring branches own; each is the smallest shape the effects and bullets call.

namespace Slumberguard.Game.Effects
{
    using Slumberguard.Game.Characters;

    // stand-in until fire lands
    public class WeaponBulletBase : BulletBase
    {
        private static bool mWillStay;

        public static bool WillStay
        {
            get => mWillStay;
            set => mWillStay = value;
        }
    }

    // stand-in until fire lands
    public abstract class StraightWeaponBulletStandIn : WeaponBulletBase
    {
        protected Vector2 mPosOri;

        public Vector2 PosOri
        {
            get => mPosOri;
            set => mPosOri = value;
        }

        public virtual void BindInfo(CharacterAttributes? fireCharacterAttri, CharacterBase? fireFighter, Vector3 towards, EffectBase belongEfx, float scaleRatio) =>
            mBelongEFX = belongEfx;
    }

    // stand-in until fire lands
    public class WeaponBulletType0 : StraightWeaponBulletStandIn { }

    // stand-in until fire lands
    public class WeaponBulletType1 : StraightWeaponBulletStandIn { }

    // stand-in until fire lands
    public class WeaponBulletType3BB : StraightWeaponBulletStandIn { }

    // stand-in until fire lands
    public class WeaponBulletType6Sniper : StraightWeaponBulletStandIn { }

    // stand-in until fire lands
    public class WeaponBulletTypeMagic : StraightWeaponBulletStandIn { }

    // stand-in until fire lands
    public class WeaponBulletType2 : WeaponBulletBase
    {
        public bool WillHandleRotation = true;

        public void BindInfo(CharacterBase? fireFighter, Vector3 towards, EffectBase belongEfx, float scaleRatio) => mBelongEFX = belongEfx;
    }

    // stand-in until the visual components land
    public class AlphaColor : Behaviour
    {
        public bool isEndLess;
    }
}

namespace Slumberguard.Game.UI
{
    // stand-in until the on-screen sticks land
    public class JoyStickMove : Behaviour
    {
        public static Vector2 vector2Move;
    }
}
