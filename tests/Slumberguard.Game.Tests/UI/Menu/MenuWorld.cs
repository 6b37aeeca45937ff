/*
 * Lays out encrypted save files and works the menu for the test classes built on it. The static
 * Give methods each replace a whole file, so a second call to the same one drops what the first
 * wrote. SetStones is for a running menu and makes the rune manager read again. The other helpers
 * find panels and views through MenuRoad and run frames around their clicks.
 */
using Slumberguard.Game.Saving;
using Slumberguard.Game.UI.Framework;
using Slumberguard.Game.UI.Menu;
using Slumberguard.Platform;

namespace Slumberguard.Game.Tests.UI.Menu;

/// <summary>The real menu over a data folder laid out before boot: rune stones, unlocks, passed maps, the last choice.</summary>
public abstract class MenuWorld : ContentWorld
{
    /// <summary>
    /// Uses the save manager's own encryption and pass phrase, so that the game's loading code can
    /// decrypt the file.
    /// </summary>
    protected static void Save(string path, string json) =>
        File.WriteAllText(path, ProfileExternStorgeManager.EncryptString(json, ProfileExternStorgeManager.PassPhrase));

    protected static void GiveStones(int stones) =>
        Save(ProfileExternStorgeManager.mRunePointProfileFilePath, $"{{\"RunePointValue\":{stones}}}");

    /// <summary>After boot: the stones on disk, read again by the rune manager.</summary>
    protected void SetStones(int stones)
    {
        GiveStones(stones);
        bool read = false;
        // The read reports its end through a callback, so the host runs until it fires; refreshing
        // earlier could work from the old total.
        Meta.RuneManager.Instance.Init(() => read = true);
        Assert.True(Host.RunUntil(() => read, 60), "the stones were not read");
        Meta.RuneManager.Instance.RefreshPointInfoTry();
    }

    /// <summary>
    /// Takes all entries in one call, since they share one file; no entries give an empty list.
    /// </summary>
    protected static void GiveUnlocks(params (int Kind, int Id, int State)[] entries) =>
        Save(ProfileExternStorgeManager.mUnLockThingsFilePath, "{\"UnLockDataInfoDataDetail\":[" +
            string.Join(",", entries.Select(e => $"{{\"E_UnlockThingsType\":{e.Kind},\"UnlockThingId0\":{e.Id},\"UnLockState\":{e.State}}}")) + "]}");

    protected static void GivePassed(int mapId, int diff) =>
        Save(ProfileExternStorgeManager.mPassedMapWithDiff, $"{{\"ListPassedMapWithDiff\":[{{\"MapId\":{mapId},\"Diff\":{diff}}}]}}");

    protected static void GiveLastMap(int mapId) =>
        Save(ProfileExternStorgeManager.mLastChooseProfileFilePath, $"{{\"MapId\":{mapId},\"HeroId\":-1,\"WeaponId\":-1}}");

    /// <summary>
    /// Fails with the name of the missing panel instead of a null reference further on.
    /// </summary>
    protected static T Shown<T>() where T : UIPanel
    {
        var p = MenuRoad.Shown<T>();
        return p != null ? p : throw new InvalidOperationException($"{typeof(T).Name} is not up");
    }

    protected static T Active<T>() where T : UIView
    {
        var v = MenuRoad.Active<T>();
        return v != null ? v : throw new InvalidOperationException($"no {typeof(T).Name} is up");
    }

    /// <summary>The box's sure button, once the box is up and settled.</summary>
    protected void SureInBox()
    {
        var box = Shown<UIPanelMessageBox>();
        UI.Frames(20);
        UI.Click(box.UiSureTrigger!.GameObject);
        UI.Frames(5);
    }

    protected void Press(GameObject go)
    {
        // Frames before the click let the previous step settle, and frames after it let the effect
        // show.
        UI.Frames(5);
        UI.Click(go);
        UI.Frames(5);
    }

    /// <summary>
    /// Null both when no box is up and when none of its text views is visible. A view under a
    /// hidden parent does not count.
    /// </summary>
    protected static string? BoxText()
    {
        var box = MenuRoad.Shown<UIPanelMessageBox>();
        if (box == null) return null;
        var view = box.TextBoundle.Find(v => v.GameObject.ActiveInHierarchy);
        return view != null ? view.TextNumber!.Value : null;
    }
}
