/*
 * Draws one rune's state on a card and passes its buy press to RuneManager. SetInfo does all the
 * drawing and remembers the entry; Refresh runs it again with that entry whenever the balance
 * event fires. The subscription is made in OnAfterShow and dropped in both Close and Destroy, so a
 * card that is gone is not called by the manager.
 */
using System.Globalization;
using Slumberguard.Game.Meta;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>
/// One rune card: icon, description with the level, level pips, price and buy button. While shown it re-renders on
/// every balance change, so one buy greys out every card the new balance cannot pay.
/// </summary>
public class SingleRuneItemView : UIView
{
    public const string MaxLevelText = "满级";
    /// <summary>Pips are drawn for ranks up to this many levels; longer ranks show none.</summary>
    public const int MaxPips = 6;
    public static readonly Color PipOn = new(0f, 1f, 1f, 1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Button? BtnBuyRune;
    public Image? ImgRuneIcon;
    public List<Image> ListRuneLevel = new();
    public Text? TxtRunePointPrice;
    public Text? TxtDesc;
    public Text? TxtLevelDesc;
    public Color BtnOri = new(1f, 1f, 1f, 1f);

    private RuneItemInfoForUI? mRuneItemData;

    public RuneItemInfoForUI? RuneItemData => mRuneItemData;

    public override void SetInfo(object? record)
    {
        // A record of another type is ignored, and the card keeps its last rune.
        if (record is not RuneItemInfoForUI entry) return;
        mRuneItemData = entry;
        var node = entry.CfgRuneRt;
        if (ImgRuneIcon != null) ImgRuneIcon.Sprite = node.TextureIcon;
        if (TxtRunePointPrice != null) TxtRunePointPrice.Value = node.PriceExtra.ToString(CultureInfo.InvariantCulture);
        if (TxtDesc != null)
        {
            var desc = UIText.Lines(node.Text);
            // The current level is added only for runes that can be gained at least twice; for a
            // single-rank rune it would say little.
            if (node.MaxGainNumber >= 2)
                desc += "</color>   当前等级: <color=#66CC66>" + entry.Level.ToString(CultureInfo.InvariantCulture) + "</color>";
            TxtDesc.Value = desc;
        }
        for (int i = 0; i < ListRuneLevel.Count; i++)
        {
            var pip = ListRuneLevel[i];
            if (pip == null) continue;
            // With a maximum of 3 and level 2, the first two pips are lit, the third is grey and
            // the rest are hidden. With a maximum of 8, all are hidden.
            bool shown = node.MaxGainNumber <= MaxPips && i < node.MaxGainNumber;
            pip.GameObject.SetActive(shown);
            if (shown) pip.Color = i < entry.Level ? PipOn : Grey;
        }
        if (BtnBuyRune != null)
        {
            // SetInfo runs again on each balance change; without this clearing, one press would
            // call TryBuyRune once for every earlier render.
            BtnBuyRune.OnClick.RemoveAllListeners();
            BtnBuyRune.OnClick.AddListener(() => RuneManager.Instance.TryBuyRune(entry));
        }
        var image = BtnBuyRune != null ? BtnBuyRune.GetComponent<Image>() : null;
        if (image != null) image.Color = RuneManager.Instance.RunePointTry < node.PriceExtra ? Grey : BtnOri;
        // Must come after the price and colour are set, because a maxed rune overrides both, even
        // when the balance would cover the price.
        if (entry.Level >= node.MaxGainNumber)
        {
            if (TxtRunePointPrice != null) TxtRunePointPrice.Value = MaxLevelText;
            if (image != null) image.Color = Grey;
        }
    }

    public void Refresh(int point)
    {
        // The point argument is not used; SetInfo reads the balance from RuneManager itself.
        if (mRuneItemData != null) SetInfo(mRuneItemData);
    }

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        // Unsubscribing first keeps a single subscription when the view is shown again without a
        // close between.
        RuneManager.Instance.UpdatePointTryEvent -= Refresh;
        RuneManager.Instance.UpdatePointTryEvent += Refresh;
    }

    public override void Close()
    {
        base.Close();
        ClearEvents();
    }

    public override void Destroy()
    {
        ClearEvents();
        base.Destroy();
    }

    public void ClearEvents() => RuneManager.Instance.UpdatePointTryEvent -= Refresh;
}
