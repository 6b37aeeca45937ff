/*
 * Builds the description line for a chosen difficulty from its config row and game mode. A record
 * of another type, a missing row or a missing text field leaves the old text standing, as does any
 * other mode.
 */
using System.Globalization;
using Slumberguard.Game.Core;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>What a difficulty means: its length in minutes, or the endless call to hold on.</summary>
public class DiffChooseTipsView : UIView
{
    public Text? TextDesc;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (record is not UIDiffChooseView.DiffTipData { DiffCfgData: { } row } tip || TextDesc == null) return;
        switch (tip.GameMode)
        {
            case E_GameMode.E_Normal:
                // The format drops trailing zeros in any locale: 10 shows as "10" and 7.5 as
                // "7.5".
                TextDesc.Value = UIText.Lines(row.Des) + row.GameTime.ToString("0.#######", CultureInfo.InvariantCulture) + "分钟!";
                break;
            case E_GameMode.E_EndLess:
                TextDesc.Value = UIText.Lines(row.Des) + "坚持下去!";
                break;
        }
    }
}
