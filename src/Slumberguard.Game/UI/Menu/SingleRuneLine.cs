using Slumberguard.Game.Meta;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>One line of the rune list: its fixed cards show the line's runes, the cards left over close.</summary>
public class SingleRuneLine : SingleUIChooseBase
{
    public SingleRuneItemView[] AarryAllRuneItems = [];

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (record is not List<RuneItemInfoForUI> list) return;
        for (int i = 0; i < AarryAllRuneItems.Length; i++)
        {
            var card = AarryAllRuneItems[i];
            if (card == null) continue;
            if (i < list.Count)
            {
                card.Show();
                card.SetInfo(list[i]);
            }
            else card.Close();
        }
    }

    public void ClearEvents()
    {
        foreach (var card in AarryAllRuneItems)
            if (card != null) card.ClearEvents();
    }
}
