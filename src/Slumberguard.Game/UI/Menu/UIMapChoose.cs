using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>The map choice: one item per placed slot; a map leads to its difficulty view.</summary>
public class UIMapChoose : UIPanel
{
    public List<UISingleMapItem> AllMapItem = new();
    public Button? BtnSure;
    private UISingleMapItem? mLastPressed;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        var rows = ConfigManager.Instance.MapDataConfig?.ListMapConfigs ?? [];
        for (int i = 0; i < rows.Count && i < AllMapItem.Count; i++)
        {
            var item = AllMapItem[i];
            if (item == null) continue;
            item.SetInfo(rows[i]);
            item.AddChooseListener(OnChooseAMap);
        }
        // A canvas kept after a battle failed to load still has the views it started from open.
        foreach (var item in AllMapItem)
        {
            if (item == null || item.DiffChooseView == null) continue;
            if (item.DiffChooseView.ADGiftViewGuard != null) item.DiffChooseView.ADGiftViewGuard.Close();
            item.DiffChooseView.Close();
        }
    }

    public override void OnAfterShow(object? o)
    {
        base.OnAfterShow(o);
        var remembered = Remembered();
        mLastPressed = remembered;
        if (remembered != null) OnChooseAMap(remembered);
        // The map pressed last, not the one the screen opened on: the sure button goes where the highlight is.
        ButtonWiring.Wire(BtnSure, () =>
        {
            if (mLastPressed != null) mLastPressed.ShowDiff();
        });
    }

    /// <summary>The item of the profile's map, else the first filled one.</summary>
    public UISingleMapItem? Remembered()
    {
        int id = ChooseThingsBackgrouond.Instance.ChooseProfile?.MapId ?? 0;
        UISingleMapItem? first = null;
        foreach (var item in AllMapItem)
        {
            if (item == null || item.MapCfgData is not { } row) continue;
            if (first == null) first = item;
            if (row.ID == id) return item;
        }
        return first;
    }

    public void OnChooseAMap(SingleUIChooseBase item)
    {
        if (!(item as UISingleMapItem is { } map && map)) return;
        mLastPressed = map;
        var filled = AllMapItem.FindAll(m => m != null && m.MapCfgData is not null);
        SingleUIChooseBase.OnSelectOne(filled, map);
    }
}
