// stand-ins until enemies and effects land: the smallest surface the spawner and the orbs call.
using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Characters
{
    // stand-in until enemies lands
    public partial class EnemyCharacter
    {
    }
}

namespace Slumberguard.Game.Effects
{
    // stand-in until effects lands
    public partial class EffectParms
    {
        public object? ObjBind;
    }

    // stand-in until effects lands
    public partial class EffectBase
    {
        public GameObject? EfxObj;
        public EffectParms? EfxParmsData { get; set; }
    }

    // stand-in until effects lands
    public sealed partial class EffectManager
    {
        public EffectBase? CreateExpEfxWithCom(EffectData effectData, Vector2 showPos, float expNumber) => null;

        public void CloseEfx(EffectBase efx) { }
    }

    // stand-in until effects lands
    public partial struct BezierCurve
    {
        public static Vector2 Bezier(float t, Vector2 a, Vector2 b, Vector2 c)
        {
            t = Math.Clamp(t, 0f, 1f);
            var p = a + (b - a) * t;
            var q = b + (c - b) * t;
            return p + (q - p) * t;
        }
    }
}
