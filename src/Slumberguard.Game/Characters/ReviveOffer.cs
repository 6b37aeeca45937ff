using Slumberguard.Game.Core;
using Slumberguard.Game.Services;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Platform;
using Slumberguard.Platform.Mathematics;

namespace Slumberguard.Game.Characters;

/// <summary>
/// The revive box the hero and the chief share: it asks whether to watch a video while the game runs slowed; sure
/// plays the video, whose outcome is acted on in the main thread; cancel, a closed or failed video, or no box to ask
/// with, is a refusal.
/// </summary>
public static class ReviveOffer
{
    /// <summary>From the lethal blow to the box.</summary>
    public const float Delay = 1.5f;
    public const float SlowTimeScale = 0.1f;

    public static bool RunIsOver => GameCore.Instance.GameState is E_GameState.E_Success or E_GameState.E_Failed;

    /// <summary>
    /// The lethal blow that leads to an offer: the fallen one counts as dead and stays invincible meanwhile. False for
    /// a restart, which kills without asking.
    /// </summary>
    public static bool Fall(CharacterBase fallen, E_Killer k)
    {
        fallen.mIsDead = true;
        EC_LOGIC.Dispatch(enECLogicType.E_On_Hero_Start_Reborn_Process, fallen);
        fallen.AddStatus(E_StatusType.E_StatusType_Invincible);
        return k != E_Killer.E_RestartLevel;
    }

    /// <summary>
    /// Opens the box of <paramref name="boxType"/> with <paramref name="question"/>. <paramref name="openBox"/> and
    /// <paramref name="showAd"/> stand in for the panel framework and the advert service when given.
    /// </summary>
    public static void Ask(E_UIPanelType boxType, string question, Action watched, Action refused,
        Func<E_UIPanelType, object?, UIPanelMessageBox?>? openBox = null,
        Action<E_AD_PlaceType, Action<VideoAdBase.E_Ad_Watch_Result>>? showAd = null)
    {
        object?[] arg = [E_MessageBoxType.E_TxtNormal, question];
        var box = openBox is { } open
            ? open(boxType, arg)
            : UIManager.Instance.OpenUIPanelByEnum(boxType, null, arg) as UIPanelMessageBox;
        if (box == null)
        {
            refused();
            return;
        }
        Time.TimeScale = SlowTimeScale;
        box.mActSure = () => PlayVideo(boxType, watched, refused, showAd);
        box.mActCancel = refused;
    }

    private static void PlayVideo(E_UIPanelType boxType, Action watched, Action refused,
        Action<E_AD_PlaceType, Action<VideoAdBase.E_Ad_Watch_Result>>? showAd)
    {
        UIManager.Instance.CloseUIPanelByEnum(boxType, false);
        AdAsyncThreadCallMainThread.Instance.AddADListener(E_AD_PlaceType.E_Reborn, o => OnVideoResult(o, watched, refused));
        // The outcome may arrive on the advert SDK's thread: hand it over and act on it on the main thread.
        Action<VideoAdBase.E_Ad_Watch_Result> call =
            r => AdAsyncThreadCallMainThread.Instance.DispachADAsyncCall(E_AD_PlaceType.E_Reborn, r);
        if (showAd is { } show) show(E_AD_PlaceType.E_Reborn, call);
        else AdCore.Instance.ShowAd(E_AD_PlaceType.E_Reborn, call);
    }

    private static void OnVideoResult(object? o, Action watched, Action refused)
    {
        switch (o)
        {
            case VideoAdBase.E_Ad_Watch_Result.E_Success:
                watched();
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_ClientClose:
                UIManager.Instance.ShowANotify(Hero.HeroCharacter.AdClosedNotify, new Color(0f, 0f, 0f, 0f));
                refused();
                break;
            case VideoAdBase.E_Ad_Watch_Result.E_Fail:
                UIManager.Instance.ShowANotify(Hero.HeroCharacter.AdFailedNotify, new Color(0f, 0f, 0f, 0f));
                refused();
                break;
        }
    }

    /// <summary>Back to normal play unless the run ended meanwhile; either way the slowed time is undone.</summary>
    public static void ResumeRun()
    {
        if (RunIsOver) Time.TimeScale = 1f;
        else GameCore.Instance.GameState = E_GameState.E_Normal;
    }
}
