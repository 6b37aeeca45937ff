using Slumberguard.Game.Saving;

namespace Slumberguard.Game.Meta;

/// <summary>The player's settings: 0 means on and 1 off for the four switches; kept in the choice profile.</summary>
public static class GameSettingsManager
{
    public static int IsPlayBGM;
    public static int IsPlaySfx;
    public static int IsShowDmageNumber;
    public static int IsShowBloom;
    public static int IsFixedStick;
    public static System.Numerics.Vector2 VStickPos;

    /// <summary>Copies the settings out of the held choice profile.</summary>
    public static void ReadSettingProfile()
    {
        var p = ChooseThingsBackgrouond.Instance.ChooseProfile;
        if (p is null) return;
        IsPlayBGM = p.int_val0;
        IsPlaySfx = p.int_val1;
        IsShowDmageNumber = p.int_val2;
        IsShowBloom = p.int_val3;
        IsFixedStick = p.int_val4;
        VStickPos = new System.Numerics.Vector2(p.float_val0, p.float_val1);
    }

    public static void OnSoundSettingChange() { }

    /// <summary>The settings into a choice record's slots; the other slots are left as they are.</summary>
    internal static void WriteTo(SaveFormat.ChooseThingsProfileData p)
    {
        p.int_val0 = IsPlayBGM;
        p.int_val1 = IsPlaySfx;
        p.int_val2 = IsShowDmageNumber;
        p.int_val3 = IsShowBloom;
        p.int_val4 = IsFixedStick;
        p.float_val0 = VStickPos.X;
        p.float_val1 = VStickPos.Y;
    }
}
