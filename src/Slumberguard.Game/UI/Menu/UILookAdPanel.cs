using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Meta;
using Slumberguard.Game.Saving;
using Slumberguard.Game.Services;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>
/// Rune stones for a rewarded video (a random amount) or for an exchange code (a fixed amount, once per preference
/// store), and the question whether to open the store page.
/// </summary>
public class UILookAdPanel : UIPanel
{
    public const string WrongCodeNotice = "请输入正确的兑换码!";
    public const string UsedCodeNotice = "该兑换码已经使用过了!";
    public const string AdClosedNotice = "广告被关闭";
    public const string AdFailedNotice = "广告加载失败!请稍后或检查网络连接!";
    public const string GainNotice = "符石数量 + ";
    public const string SaveFailedNotice = "存档错误";
    public const string StoreQuestion = "是否打开商店页面?";
    public const int ExchangeReward = 10000;
    public const float LowestDraw = 0.001f;

    /// <summary>The redeemable codes and the pass phrase their used-marks are keyed with: build settings, not code.</summary>
    public static readonly IReadOnlyList<string> ExchangeCodes =
        ServiceSettings.Get("GiftCode.Codes").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public static readonly string GiftCodePassPhrase = ServiceSettings.Get("GiftCode.PassPhrase");

    public Button? LookAd;
    public Button? ExChange;
    public InputField? InputExChange;
    public Button? JumoToStore;
    public Image? ImgCDLoadAd;

    private float mCdOri = 11f;
    private float mNowCdOri = 11f;
    private float mCdTemp = 11f;
    public readonly List<string> mListAllExchangeNumber = new(ExchangeCodes);
    public readonly List<RandRewardData> mListRewardRatio = new();
    private bool mIsSaveingFile;
    private readonly Action<object?> mOnAdResult;

    public UILookAdPanel() => mOnAdResult = OnAdResult;

    public bool IsSaveingFile => mIsSaveingFile;
    public float CoolDownLeft => mCdTemp;
    public float CoolDownOfLastPress => mNowCdOri;

    /// <summary>The preference key that marks a code used.</summary>
    public static string UsedKey(string code) => ProfileExternStorgeManager.EncryptString(code, GiftCodePassPhrase);

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        Wire(LookAd, OnLookAd);
        Wire(JumoToStore, JumpToStore);
        Wire(ExChange, OnExchange);
        if (ImgCDLoadAd != null) ImgCDLoadAd.GameObject.SetActive(false);
        mListRewardRatio.Clear();
        mListRewardRatio.Add(new RandRewardData(new Vector2(0f, 0.7f), 10000));
        mListRewardRatio.Add(new RandRewardData(new Vector2(0.7f, 0.9f), 15000));
        mListRewardRatio.Add(new RandRewardData(new Vector2(0.9f, 1f), 20000));
    }

    private static void Wire(Button? button, Action act)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(act);
    }

    public void OnLookAd()
    {
        AdAsyncThreadCallMainThread.Instance.AddADListener(E_AD_PlaceType.E_AddMoney, mOnAdResult);
        // The callback may run on the advert service's thread: it only hands the result over.
        AdCore.Instance.ShowAd(E_AD_PlaceType.E_AddMoney, result =>
            AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(E_AD_PlaceType.E_AddMoney, result));
        mNowCdOri = mCdTemp = mCdOri * Rand.Range(0.9f, 1.1f);
        if (ImgCDLoadAd != null) ImgCDLoadAd.GameObject.SetActive(true);
    }

    private void OnAdResult(object? o)
    {
        switch (o)
        {
            case VideoAdBase.E_Ad_Watch_Result.E_Success:
                AddStoneProcess(GetRandRewardStone(), null);
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_ClientClose:
                UIManager.Instance.ShowANotify(AdClosedNotice, Color.White);
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_Fail:
                UIManager.Instance.ShowANotify(AdFailedNotice, Color.White);
                break;
        }
    }

    protected override void LateUpdate()
    {
        if (mCdTemp <= 0f)
        {
            mCdTemp = 0f;
            if (ImgCDLoadAd != null) ImgCDLoadAd.GameObject.SetActive(false);
        }
        mCdTemp -= Time.DeltaTime;
        if (ImgCDLoadAd != null) ImgCDLoadAd.FillAmount = mCdTemp / mNowCdOri;
    }

    public int GetRandRewardStone() => RewardFor(Rand.Range(LowestDraw, 1f));

    /// <summary>The first row holding <paramref name="r"/>, or the first row when none does.</summary>
    public int RewardFor(float r)
    {
        foreach (var row in mListRewardRatio)
            if (row.Holds(r)) return row.Result;
        return mListRewardRatio.Count > 0 ? mListRewardRatio[0].Result : 0;
    }

    public void AddStoneProcess(int n, Action? completion) => AddStoneProcess(n, completion, null);

    private void AddStoneProcess(int n, Action? completion, Action? failed)
    {
        mIsSaveingFile = true;
        var runes = RuneManager.Instance;
        // Counted in memory before the save: a second grant while this one is written saves both, since the file
        // keeps only the newest record asked for.
        runes.RunePoint += n;
        SaveFormat.RunePointFile.Save(new SaveFormat.GainedRunePointProfileData { RunePointValue = runes.RunePoint }, () =>
            runes.Init(() =>
            {
                runes.RefreshPointInfoTry();
                UIManager.Instance.ShowANotify(GainNotice + n.ToString(CultureInfo.InvariantCulture), Color.White);
                mIsSaveingFile = false;
                completion?.Invoke();
            }), () =>
            // Not written: memory goes back to what the file holds.
            runes.Init(() =>
            {
                runes.RefreshPointInfoTry();
                UIManager.Instance.ShowANotify(SaveFailedNotice, Color.White);
                mIsSaveingFile = false;
                failed?.Invoke();
            }));
    }

    public void OnExchange()
    {
        if (mIsSaveingFile) return;
        // The code pressed is the one marked used, whatever the field holds when the save is done.
        var code = InputExChange != null ? InputExChange.Text : "";
        if (!mListAllExchangeNumber.Contains(code))
        {
            UIManager.Instance.ShowANotify(WrongCodeNotice, Color.White);
            return;
        }
        var key = UsedKey(code);
        if (!string.IsNullOrEmpty(Prefs.GetString(key)))
        {
            UIManager.Instance.ShowANotify(UsedCodeNotice, Color.White);
            return;
        }
        // The used-mark reaches the disk before the stones it pays: a crash between the two writes loses the
        // stones, never lets the code pay a second time.
        Prefs.SetString(key, "1");
        if (!TrySavePrefs())
        {
            Prefs.DeleteKey(key);
            UIManager.Instance.ShowANotify(SaveFailedNotice, Color.White);
            return;
        }
        AddStoneProcess(ExchangeReward, null, () =>
        {
            // The stones were not written, so the code paid nothing: it may be used again.
            Prefs.DeleteKey(key);
            TrySavePrefs();
        });
    }

    private static bool TrySavePrefs()
    {
        try
        {
            Prefs.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("preferences not saved: " + e.Message);
            return false;
        }
    }

    public void JumpToStore()
    {
        if (!(UIManager.Instance.OpenUIPanelByEnum(E_UIPanelType.E_Msg_Box, null,
                new object?[] { E_MessageBoxType.E_TxtNormal, StoreQuestion }) as UIPanelMessageBox is { } box && box)) return;
        box.mActSure = () =>
        {
            StoreManager.Instance.OpenStoreProcess();
            UIManager.Instance.CloseUIPanel(box, false);
        };
        box.mActCancel = null;
    }

    public override void OnAfteClose()
    {
        base.OnAfteClose();
        if (InputExChange != null) InputExChange.Text = "";
    }
}
