/*
 * Configures and starts the local advert service, then tells the caller by a single bool whether
 * that worked. The order in InitAdSdk is channel, log switch, location request, then Init with the
 * listener that wraps the caller's completion. The location answer runs on its own path and may
 * open the consent dialog, whatever the start-up result is.
 */
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>Starts the advert service and holds the listeners handed to it.</summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Holds the start-up completion.</summary>
    public sealed class InitListener(Action<bool> overCall)
    {
        /// <summary>
        /// Read when OnDone runs, not when the listener is made, so a replacement set before then
        /// is the one called.
        /// </summary>
        public Action<bool> mOverCall = overCall;

        public void OnDone(bool ok, string message)
        {
            if (ok)
            {
                Log.Info("Developer Develop callback SDK initSuccess");
                mOverCall(true);
            }
            else
            {
                // The reason for a failure goes only to the log; the caller learns just false.
                Log.Info("Developer callback SDK initFail:" + message);
                mOverCall(false);
            }
        }
    }

    public sealed class GetLocationListener
    {
        public void DidGetUserLocation(int location)
        {
            Log.Info("Developer callback didGetUserLocation(): " + location);
            var s = LocalAdService.Instance;
            // Both conditions must hold: a player outside that region, or one whose consent level
            // is already set, is not asked.
            if (location == LocalAdService.LocationEu && s.ConsentLevel == LocalAdService.ConsentUnknown) s.ShowConsentDialog();
        }
    }

    /// <summary>Download progress of install adverts: logged only.</summary>
    public sealed class DownloadListener
    {
        public void OnDownloadStart(string info, long total, long current, string file, string app) => Line("onDownloadStart", info, total, current, file, app);
        public void OnDownloadUpdate(string info, long total, long current, string file, string app) => Line("onDownloadUpdate", info, total, current, file, app);
        public void OnDownloadPause(string info, long total, long current, string file, string app) => Line("onDownloadPause", info, total, current, file, app);
        /// <summary>
        /// The finish event carries no current count, so the total stands in for it: 500 bytes log
        /// as totalBytes:500 currBytes:500.
        /// </summary>
        public void OnDownloadFinish(string info, long total, string file, string app) => Line("onDownloadFinish", info, total, total, file, app);
        public void OnDownloadFail(string info, long total, long current, string file, string app) => Line("onDownloadFail", info, total, current, file, app);
        public void OnInstalled(string info, string file, string app) => Line("onInstalled", info, 0, 0, file, app);

        private static void Line(string what, string info, long total, long current, string file, string app) =>
            Log.Info($"Developer {what}------->{info} totalBytes:{total} currBytes:{current} fileName:{file} appName:{app}");
    }

    public InitListener? mInitListener;
    public readonly GetLocationListener mLocationListener = new();
    public readonly DownloadListener mDownloadListener = new();

    public void InitAdSdk(Action<bool> overCall, string aId, string aKey)
    {
        var s = LocalAdService.Instance;
        s.SetChannel(ServiceSettings.Get("Ad.Channel"), ServiceSettings.Get("Ad.SubChannel"));
        s.SetDebugLog(false);
        s.GetUserLocation(mLocationListener.DidGetUserLocation);
        // A second call replaces this field, but the earlier listener still answers its own caller
        // if the service kept its OnDone.
        mInitListener = new InitListener(overCall);
        s.Init(aId, aKey, mInitListener.OnDone);
    }
}
