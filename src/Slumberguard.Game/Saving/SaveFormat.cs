/*
 * Defines the plain records of a player's progress and binds each of the seven profile kinds to
 * one SaveFile object, which is given the path, the copy function and a log text. The save, read
 * and busy members only forward to those objects, so the state of a running save lives there.
 * Owners of a profile go through ReadOrCreate, which turns a null record into a stored default.
 * The one piece of state kept here directly is the list of lost file names. A new profile kind
 * needs a record with a Copy, a SaveFile field, its forwards and an entry in AllFiles.
 */
using Slumberguard.Platform;

namespace Slumberguard.Game.Saving;

/// <summary>
/// The saved profile records and the only calls that save and read their files. A save snapshots the record at
/// once, turns the copy into JSON on a worker, then encrypts and writes it; its completion runs on the main thread
/// after the file is on disk. A save asked for while the same file is being written is not dropped: the newest
/// record is written next and every caller's completion runs. Reads of a file wait for its writes, so a read
/// after a save sees that save.
/// </summary>
public static class SaveFormat
{
    public enum E_UnLockThingsType
    {
        E_Hero = 0,
        E_Weapon = 1,
        E_Map = 2,
        E_UnKnow = 99,
    }

    /// <summary>
    /// The numbers differ from E_UnLockThingsType after 1: a map is 3 here and 2 there, where 2
    /// here is a rune. Convert between the two by name, since a cast of the number would turn a map
    /// into a rune.
    /// </summary>
    public enum E_WillUnlockedByAdGameThings
    {
        E_Hero = 0,
        E_Weapon = 1,
        E_Rune = 2,
        E_Map = 3,
        E_Unknow = 99,
    }

    public enum E_UnlockLookAdWays
    {
        E_Separate = 0,
        E_OverAll = 1,
        E_Unknow = 99,
    }

    [Serializable]
    public class GainedRunePointProfileData
    {
        public int RunePointValue;

        /// <summary>
        /// A memberwise clone is a full snapshot only because the record holds nothing but a value
        /// field. A list or other object added here would be shared with the live record and would
        /// need copying by hand.
        /// </summary>
        public GainedRunePointProfileData Copy() => (GainedRunePointProfileData)MemberwiseClone();
    }

    [Serializable]
    public class RunePData
    {
        /// <summary>
        /// Id and level start at -1, so an entry that was never filled differs from one with id 0
        /// or level 0.
        /// </summary>
        public int RunicId = -1;
        public int RunicLevel = -1;
    }

    [Serializable]
    public class RuneProfileData
    {
        public List<RunePData> RuncProflieData = new();

        /// <summary>
        /// Builds a new list with new entries, because a cloned list reference would let later
        /// changes to a rune reach the snapshot while a worker turns it into JSON. Neither the list
        /// nor an entry may be null. A field added to RunePData must be added here too, or saves
        /// lose it.
        /// </summary>
        public RuneProfileData Copy() => new()
        {
            RuncProflieData = RuncProflieData.Select(r => new RunePData { RunicId = r.RunicId, RunicLevel = r.RunicLevel }).ToList(),
        };
    }

    [Serializable]
    public class ChooseThingsProfileData
    {
        /// <summary>
        /// Starts at 0 while hero and weapon start at -1, so a fresh record reads as map 0 with
        /// neither of the others set.
        /// </summary>
        public int MapId;
        public int HeroId = -1;
        public int WeaponId = -1;
        public int int_val0;
        public int int_val1;
        public int int_val2;
        public int int_val3;
        public int int_val4;
        public int int_val5;
        public int int_val6;
        public float float_val0;
        public float float_val1;
        public float float_val2;

        public ChooseThingsProfileData Copy() => (ChooseThingsProfileData)MemberwiseClone();
    }

    [Serializable]
    public class UnLockThingsDetial
    {
        /// <summary>
        /// Held as a plain int, so a number outside the enum is kept as it is; code that reads it
        /// has to cope with unknown values.
        /// </summary>
        public int E_UnlockThingsType;
        public int UnlockThingId0 = -1;
        public int UnLockState;
    }

    [Serializable]
    public class UnLockThingsProfileData
    {
        public List<UnLockThingsDetial> UnLockDataInfoDataDetail = new();

        /// <summary>
        /// Copies entry by entry, so changing UnLockState on the live record after a save was asked
        /// for leaves the snapshot untouched. Its three fields are named one by one, and a new one
        /// has to join them.
        /// </summary>
        public UnLockThingsProfileData Copy() => new()
        {
            UnLockDataInfoDataDetail = UnLockDataInfoDataDetail
                .Select(d => new UnLockThingsDetial { E_UnlockThingsType = d.E_UnlockThingsType, UnlockThingId0 = d.UnlockThingId0, UnLockState = d.UnLockState })
                .ToList(),
        };
    }

    [Serializable]
    public class PassedMapWithDiff
    {
        public List<MapWithDiffData> ListPassedMapWithDiff = new();

        /// <summary>
        /// Keeps the order and any duplicate pairs of map and difficulty: three entries in give
        /// three entries out, each a separate object.
        /// </summary>
        public PassedMapWithDiff Copy() => new()
        {
            ListPassedMapWithDiff = ListPassedMapWithDiff.Select(m => new MapWithDiffData { MapId = m.MapId, Diff = m.Diff }).ToList(),
        };
    }

    [Serializable]
    public class MapWithDiffData
    {
        public int MapId = -1;
        public int Diff = -1;
    }

    [Serializable]
    public class ADUnLockSeparateSaveData
    {
        public int E_WillUnlockedByAdGameThings;
        public int E_UnlockLookAdWays;
        public int UnlockThingId0 = -1;
        public int UnlockThingId1 = -1;
        public int HaveSeenThisADCount;

        public ADUnLockSeparateSaveData Copy() => (ADUnLockSeparateSaveData)MemberwiseClone();
    }

    [Serializable]
    public class ADUnLockOverAllSaveData
    {
        public int HaveSeenOverAllADCount;
        public int OtherThings;

        public ADUnLockOverAllSaveData Copy() => (ADUnLockOverAllSaveData)MemberwiseClone();
    }

    [Serializable]
    public class SavedAchievementData
    {
        public int AchievementId = -1;
        public int AchievementLevel = -1;
    }

    /// <summary>
    /// The path is passed as a function rather than a string, so it is looked up when SaveFile
    /// calls it and not fixed when this class is first touched. That matters because ResetForTests
    /// resets the paths while these objects live on.
    /// </summary>
    internal static readonly SaveFile<GainedRunePointProfileData> RunePointFile =
        new(() => ProfileExternStorgeManager.mRunePointProfileFilePath, r => r.Copy(), "last save process is not over rune point");
    internal static readonly SaveFile<RuneProfileData> RuneDetailFile =
        new(() => ProfileExternStorgeManager.mRuneDetailProfileFilePath, r => r.Copy(), "last save process is not over rune detail");
    internal static readonly SaveFile<ChooseThingsProfileData> ChooseFile =
        new(() => ProfileExternStorgeManager.mLastChooseProfileFilePath, r => r.Copy(), "last save process is not over choose thing");
    internal static readonly SaveFile<UnLockThingsProfileData> UnLockFile =
        new(() => ProfileExternStorgeManager.mUnLockThingsFilePath, r => r.Copy(), "last save process is not over unlock things");
    internal static readonly SaveFile<PassedMapWithDiff> PassedMapFile =
        new(() => ProfileExternStorgeManager.mPassedMapWithDiff, r => r.Copy(), "last save process is not over PassedMapWithDiff");
    internal static readonly SaveFile<ADUnLockSeparateSaveData> AdSeparateFile =
        new(() => ProfileExternStorgeManager.mAdUnLockSeparateFilePath, r => r.Copy(), "last save process is not over ad separate");
    internal static readonly SaveFile<ADUnLockOverAllSaveData> AdOverAllFile =
        new(() => ProfileExternStorgeManager.mAdUnLockOverAllFilePath, r => r.Copy(), "last save process is not over ad over all");

    private static readonly List<string> sLostFiles = new();

    public static bool isRunePointSaverWorking => RunePointFile.IsSaving;
    public static bool isRuneDetailSaverWorking => RuneDetailFile.IsSaving;
    public static bool isChooseThingSaverWorking => ChooseFile.IsSaving;
    public static bool isUnLockThingSaverWorking => UnLockFile.IsSaving;
    public static bool isSavePassedMapWithDiff => PassedMapFile.IsSaving;
    public static bool isAdsThingSaverWorking => AdSeparateFile.IsSaving;
    public static bool isAdAThingSaverWorking => AdOverAllFile.IsSaving;

    /// <summary>
    /// Files found unreadable, with no readable backup, this launch: what the player must be told. The bad files
    /// were kept aside (NAME.bad-TIME) before anything replaced them.
    /// </summary>
    public static IReadOnlyList<string> LostFiles => sLostFiles;

    /// <summary>
    /// A name already listed is skipped, so a file reported twice in one launch is shown to the
    /// player once. The match is exact, including case.
    /// </summary>
    internal static void ReportLost(string fileName)
    {
        if (!sLostFiles.Contains(fileName)) sLostFiles.Add(fileName);
    }

    /// <summary>
    /// The caller may go on changing the record once this returns, since the SaveFile works on the
    /// copy its copy function made. The completion may be null.
    /// </summary>
    public static bool DoSaveRunePointArchieve(GainedRunePointProfileData willSaveData, Action? overCall) => RunePointFile.Save(willSaveData, overCall);
    public static bool DoSaveGameRuneDetailArchieve(RuneProfileData willSaveData, Action? overCall) => RuneDetailFile.Save(willSaveData, overCall);
    public static bool DoSaveChooseThingArchieve(ChooseThingsProfileData willSaveData, Action? overCall) => ChooseFile.Save(willSaveData, overCall);
    public static bool DoSaveUnlockThingArchieve(UnLockThingsProfileData willSaveData, Action? overCall) => UnLockFile.Save(willSaveData, overCall);
    public static bool DoSavePassedMapWithDiff(PassedMapWithDiff willSaveData, Action? overCall) => PassedMapFile.Save(willSaveData, overCall);
    public static bool DoSaveADSeparateThingArchieve(ADUnLockSeparateSaveData willSaveData, Action? overCall) => AdSeparateFile.Save(willSaveData, overCall);
    public static bool DoSaveADOverAllThingArchieve(ADUnLockOverAllSaveData willSaveData, Action? overCall) => AdOverAllFile.Save(willSaveData, overCall);

    /// <summary>
    /// The callback receives null when no record could be read, so callers here must handle that
    /// case themselves or use ReadOrCreate.
    /// </summary>
    public static void ReadRunePointArchieve(Action<GainedRunePointProfileData?> readDataOverCall) => RunePointFile.Read(readDataOverCall);
    public static void ReadRuneDetailArchieve(Action<RuneProfileData?> readDataOverCall) => RuneDetailFile.Read(readDataOverCall);
    public static void ReadChooseThingsArchieve(Action<ChooseThingsProfileData?> readDataOverCall) => ChooseFile.Read(readDataOverCall);
    public static void ReadUnLockThingArchieve(Action<UnLockThingsProfileData?> readDataOverCall) => UnLockFile.Read(readDataOverCall);
    public static void ReadPassedMapWithDiff(Action<PassedMapWithDiff?> readDataOverCall) => PassedMapFile.Read(readDataOverCall);
    public static void ReadADSeparateThingsArchieve(Action<ADUnLockSeparateSaveData?> readDataOverCall) => AdSeparateFile.Read(readDataOverCall);
    public static void ReadADOverAllThingsArchieve(Action<ADUnLockOverAllSaveData?> readDataOverCall) => AdOverAllFile.Read(readDataOverCall);

    /// <summary>
    /// The owners' way of reading a profile: a missing or unreadable file is replaced by the default record and
    /// read again. When that fails too the error is logged and the default is used in memory, so whoever waits
    /// for the profile is always answered.
    /// </summary>
    internal static void ReadOrCreate<T>(SaveFile<T> file, Func<T> makeDefault, string errorText, Action<T> onRecord) where T : class
    {
        // Three outcomes lead to onRecord: the record read first, the default as read back from
        // disk, or the default from memory. None of them passes null, so owners need no null
        // check.
        file.Read(record =>
        {
            if (record is not null)
            {
                onRecord(record);
                return;
            }
            // Made only when the first read gave nothing, and kept in a variable so both failure
            // branches below can hand over this same object.
            var fallback = makeDefault();
            // The second read sits inside the save's completion because the file is on disk only
            // by then. Reading back also proves that the new file can be decoded, which a finished
            // write alone does not show.
            file.Save(fallback, () => file.Read(again =>
            {
                if (again is not null)
                {
                    onRecord(again);
                    return;
                }
                Log.Error(errorText);
                onRecord(fallback);
            }), () =>
            {
                // Answers when the save itself fails; the completion above with its second read is
                // then not the one that reports.
                Log.Error(errorText);
                onRecord(fallback);
            });
        });
    }

    internal static void ResetForTests()
    {
        // The SaveFile fields are readonly and live as long as the process, so tests clear their
        // state in place instead of making new ones.
        foreach (var f in AllFiles()) f.Reset();
        sLostFiles.Clear();
        ProfileExternStorgeManager.ResetPaths();
    }

    /// <summary>
    /// The shared interface lets files of different record types sit in one sequence. A SaveFile
    /// left out of this list would carry its state from one test into the next.
    /// </summary>
    private static IEnumerable<ISaveFileReset> AllFiles() =>
        [RunePointFile, RuneDetailFile, ChooseFile, UnLockFile, PassedMapFile, AdSeparateFile, AdOverAllFile];
}
