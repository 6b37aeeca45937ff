using Slumberguard.Game.Core;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Services;

/// <summary>
/// The game's only contact with the store: login and, until the player has once been let in, the compliance
/// service at launch; leaving it at quit; the store page for an update.
/// </summary>
public sealed class StoreManager : Singleton<StoreManager>
{
    public const string PassedKey = "HasPassedAntiAddition";
    public const string OpenIdKey = "AntiOpenId";

    public static readonly string ClientId = ServiceSettings.Get("Store.ClientId");

    /// <summary>The account profile's open id fetched by <see cref="LoginAsync"/>.</summary>
    public string? mLasetOperatedProfile;

    public bool Initialised { get; private set; }

    private static LocalStoreService Store => LocalStoreService.Instance;

    public void InitStoreAntiAddition()
    {
        Initialised = true;
        var store = Store;
        store.InitLogin(ClientId);
        if (Prefs.GetInt(PassedKey) != 0) return;
        // Made here, on the main thread, for a refusal that may arrive on the service's.
        _ = StoreBlockScreen.Instance;
        store.InitCompliance(ClientId, hideSwitchAccount: true, OnComplianceResult);
        StartCompliance();
    }

    private static void StartCompliance() => _ = Store.StartUp(Guid.NewGuid().ToString(), false);

    /// <summary>The compliance service's answer; it may come on the service's thread.</summary>
    public void OnComplianceResult(int code, string message)
    {
        switch (code)
        {
            case 500:
                Log.Error("AntiAddiction： 玩家登录后判断当前玩家可以进行游戏");
                Store.EnterGame();
                // Prefs takes its lock, so the write is safe from this thread.
                Prefs.SetInt(PassedKey, 1);
                break;
            case 1000:
                Log.Error("AntiAddiction： 退出账号   ");
                Store.Exit();
                Store.LeaveGame();
                break;
            case 1001:
                Log.Error("AntiAddiction： 点击切换账号按钮");
                break;
            case 1030:
                Log.Error("AntiAddiction： 未成年玩家当前无法进行游戏");
                StoreBlockScreen.Request();
                break;
            case 1095:
                Log.Error("AntiAddiction： 未成年允许游戏弹窗  ");
                break;
            case 9002:
                Log.Error("AntiAddiction： 实名过程中点击了关闭实名窗");
                StartCompliance();
                break;
        }
    }

    public void OnStoreApplicationQuit()
    {
        Initialised = false;
        try
        {
            Store.Exit();
            Store.LeaveGame();
        }
        catch (Exception e)
        {
            // Quitting goes on whatever the service thinks of a leave it never saw start.
            Log.Exception(e, "store: leaving the compliance service failed");
        }
    }

    /// <summary>Opens the game's store page for an update; falls back to the web page when that fails.</summary>
    public void OpenStoreProcess()
    {
        Store.OpenUpdatePage(GameCore.Instance.mAppId, ok =>
        {
            if (!ok) _ = CheckWillUpdateAppInWeb();
        });
    }

    /// <summary>The web fallback. Its answer is not used; its failure is logged, not left to crash the main thread.</summary>
    public async Task CheckWillUpdateAppInWeb()
    {
        try
        {
            await Store.OpenUpdatePageWithWebFallback(GameCore.Instance.mAppId);
        }
        catch (Exception e)
        {
            Log.Exception(e, "store: the web store page failed");
        }
    }

    public async Task LoginAsync()
    {
        try
        {
            var token = await Store.LoginAsync();
            if (token is null) return;
            mLasetOperatedProfile = await Store.GetProfileOpenIdAsync(token);
            if (Prefs.GetString(OpenIdKey) != mLasetOperatedProfile)
            {
                _ = Store.StartUp(mLasetOperatedProfile, false);
                Prefs.SetString(OpenIdKey, mLasetOperatedProfile);
            }
        }
        catch (StoreException e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "code:{0} message:{1}", e.Code, e.Message));
        }
    }
}
