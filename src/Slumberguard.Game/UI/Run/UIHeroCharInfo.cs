using System.Globalization;
using Slumberguard.Game.World;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>The hero's numbers as they are now.</summary>
public class UIHeroCharInfo : UIView
{
    public Text? mHP_HPMax;
    public Text? mAttack;
    public Text? mSpeed;
    public Text? mScale;
    public Text? mDodge;
    public Text? mAttackRangeBasic;
    public Text? mGoldLucky;

    public override void OnAfterShow()
    {
        var hero = GameObjectManager.Instance.GetHeroObj();
        if (hero == null) return;
        var now = hero.RealTimeAttributes;
        if (now is null) return;
        var origin = hero.DamageTakerCtrl != null ? hero.DamageTakerCtrl.riginCCharAttributes : null;
        Write(mHP_HPMax, F(now.HealthMax) + "/" + F(origin?.HealthMax ?? now.HealthMax));
        Write(mAttack, F(now.Attack));
        Write(mSpeed, F(now.Speed));
        Write(mScale, F(now.Scale));
        Write(mDodge, F(now.Dodge));
        Write(mAttackRangeBasic, F(now.AttackRangeBasic));
        Write(mGoldLucky, F(now.GoldLuckyLevel));
    }

    /// <summary>
    /// A number as the views show it: at most two decimals, so a rate of 1/0.45 reads 2.22 and not 2.2222223;
    /// whole numbers stay whole.
    /// </summary>
    public static string F(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    internal static void Write(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
