using Slumberguard.Platform;

namespace Slumberguard.Game.Saving;

/// <summary>
/// The saved profile records and the calls that save and read them. Until the encrypted files exist the records
/// are kept in memory; completions arrive on a later frame, as the file writes will.
/// </summary>
public static class SaveFormat
{
    [Serializable]
    public class MapWithDiffData
    {
        public int MapId;
        public int Diff;
    }

    [Serializable]
    public class PassedMapWithDiff
    {
        public List<MapWithDiffData> ListPassedMapWithDiff = new();
    }

    [Serializable]
    public class ChooseThingsProfileData
    {
        public int MapId;
        public int HeroId = -1;
        public int WeaponId = -1;
        public int int_val0, int_val1, int_val2, int_val3, int_val4, int_val5, int_val6;
        public float float_val0, float_val1, float_val2;
    }

    private static PassedMapWithDiff? sPassed;
    private static ChooseThingsProfileData? sChoose;

    public static void ReadPassedMapWithDiff(Action<PassedMapWithDiff?> completion) => Later(() => completion(sPassed));

    public static void DoSavePassedMapWithDiff(PassedMapWithDiff record, Action completion)
    {
        sPassed = record;
        Later(completion);
    }

    public static void DoSaveChooseThingArchieve(ChooseThingsProfileData record, Action completion)
    {
        sChoose = record;
        Later(completion);
    }

    internal static ChooseThingsProfileData? LastChooseProfile => sChoose;

    internal static void ResetForTests()
    {
        sPassed = null;
        sChoose = null;
    }

    private static void Later(Action a) => MainThread.Post(a);
}
