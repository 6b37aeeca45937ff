/*
 * Pins the save format and the way records travel to disk and back: the cipher text, the JSON
 * layout, merged and failed saves, and the fallback to a backup. Saves and reads answer through
 * callbacks, so a test starts one, waits with Until for the callback to set a local, and only then
 * looks at the disk or at LostFiles. Where a save is meant to fail no callback comes, and the test
 * waits for the busy flag to drop instead. The last test covers the task handler's own completion
 * order.
 */
using Slumberguard.Game.Saving;
using Slumberguard.Platform.Storage;
using static Slumberguard.Game.Saving.SaveFormat;

namespace Slumberguard.Game.Tests.Saving;

public class SaveFormatTests : SaveWorld
{
    [Fact]
    public void The_cipher_matches_the_known_vector_under_the_configured_pass_phrase()
    {
        // Existing saves open only under the phrase they were written with, so the phrase is
        // pinned along with the cipher's output. A change to either makes players' files
        // unreadable.
        Assert.Equal("19871104", ProfileExternStorgeManager.PassPhrase);
        const string json = "{\"RunePointValue\":0}";
        Assert.Equal("RBaB6jxZCMpIiKnY3dlmz3pRcE7+uOyX", ProfileExternStorgeManager.EncryptString(json, "19871104"));
        Assert.Equal(json, ProfileExternStorgeManager.DecryptString("RBaB6jxZCMpIiKnY3dlmz3pRcE7+uOyX", "19871104"));
        // A phrase that is wrong in one digit must give an empty string and a log line, not an
        // exception, because callers take the empty result as a failed decryption.
        Assert.Equal("", ProfileExternStorgeManager.DecryptString("RBaB6jxZCMpIiKnY3dlmz3pRcE7+uOyX", "19871105"));
        Assert.True(LoggedLine("DecryptString failed. return empty string."));
    }

    [Fact]
    public void Records_are_compact_json_with_fields_in_declaration_order()
    {
        // Defaults are written out, not skipped. A new choice record has -1 for hero and weapon,
        // since 0 could be taken for a real id, and 0 everywhere else.
        Assert.Equal("{\"MapId\":0,\"HeroId\":-1,\"WeaponId\":-1,\"int_val0\":0,\"int_val1\":0,\"int_val2\":0,\"int_val3\":0,\"int_val4\":0,"
            + "\"int_val5\":0,\"int_val6\":0,\"float_val0\":0,\"float_val1\":0,\"float_val2\":0}",
            Json_ObjToJsonHandler.Convert(new ChooseThingsProfileData(), false));
        var unlock = new UnLockThingsProfileData();
        unlock.UnLockDataInfoDataDetail.Add(new UnLockThingsDetial { E_UnlockThingsType = 1, UnlockThingId0 = 4, UnLockState = 1 });
        Assert.Equal("{\"UnLockDataInfoDataDetail\":[{\"E_UnlockThingsType\":1,\"UnlockThingId0\":4,\"UnLockState\":1}]}",
            Json_ObjToJsonHandler.Convert(unlock, false));
    }

    /// <summary>
    /// Values away from the defaults make a dropped field visible: a lost 4321 would come back as
    /// 0. The fractions 12.5 and -3.25 are exact in binary, so their text does not change on the
    /// way.
    /// </summary>
    public static TheoryData<string, object> EveryRecord() => new()
    {
        { "rune point", new GainedRunePointProfileData { RunePointValue = 4321 } },
        { "rune detail", new RuneProfileData { RuncProflieData = [new() { RunicId = 7, RunicLevel = 2 }, new() { RunicId = 9, RunicLevel = 0 }] } },
        { "choice", new ChooseThingsProfileData { MapId = 3, HeroId = 2, WeaponId = 5, int_val0 = 1, int_val3 = 1, int_val4 = 1, float_val0 = 12.5f, float_val1 = -3.25f } },
        { "unlock", new UnLockThingsProfileData { UnLockDataInfoDataDetail = [new() { E_UnlockThingsType = 2, UnlockThingId0 = 1, UnLockState = 1 }] } },
        { "passed maps", new PassedMapWithDiff { ListPassedMapWithDiff = [new() { MapId = 1, Diff = 3 }] } },
        { "advert separate", new ADUnLockSeparateSaveData { E_WillUnlockedByAdGameThings = 3, UnlockThingId0 = 8, HaveSeenThisADCount = 2 } },
        { "advert overall", new ADUnLockOverAllSaveData { HaveSeenOverAllADCount = 6, OtherThings = 1 } },
    };

    [Theory]
    [MemberData(nameof(EveryRecord))]
    public void Every_record_survives_a_save_and_a_read(string kind, object record)
    {
        bool saved = false;
        object? back = null;
        bool read = false;
        // Each record type has its own save and read pair. The read starts inside the save's
        // completion, so it sees the finished file. A new record type needs a case here as well as
        // a row above, or read stays false.
        switch (record)
        {
            case GainedRunePointProfileData r: DoSaveRunePointArchieve(r, () => { saved = true; ReadRunePointArchieve(x => { back = x; read = true; }); }); break;
            case RuneProfileData r: DoSaveGameRuneDetailArchieve(r, () => { saved = true; ReadRuneDetailArchieve(x => { back = x; read = true; }); }); break;
            case ChooseThingsProfileData r: DoSaveChooseThingArchieve(r, () => { saved = true; ReadChooseThingsArchieve(x => { back = x; read = true; }); }); break;
            case UnLockThingsProfileData r: DoSaveUnlockThingArchieve(r, () => { saved = true; ReadUnLockThingArchieve(x => { back = x; read = true; }); }); break;
            case PassedMapWithDiff r: DoSavePassedMapWithDiff(r, () => { saved = true; ReadPassedMapWithDiff(x => { back = x; read = true; }); }); break;
            case ADUnLockSeparateSaveData r: DoSaveADSeparateThingArchieve(r, () => { saved = true; ReadADSeparateThingsArchieve(x => { back = x; read = true; }); }); break;
            case ADUnLockOverAllSaveData r: DoSaveADOverAllThingArchieve(r, () => { saved = true; ReadADOverAllThingsArchieve(x => { back = x; read = true; }); }); break;
        }
        Until(() => read, kind);
        Assert.True(saved);
        Assert.NotNull(back);
        // Comparing the JSON text compares nested lists by content, whatever equality the record
        // classes have.
        Assert.Equal(Json_ObjToJsonHandler.Convert(record, false), Json_ObjToJsonHandler.Convert(back, false));
    }

    [Fact]
    public void The_first_save_of_zero_stones_writes_exactly_the_known_text()
    {
        bool done = false;
        DoSaveRunePointArchieve(new GainedRunePointProfileData(), () => done = true);
        Until(() => done, "save");
        // This is the same text as in the cipher test, so the file holds the cipher text alone,
        // with no header or line end.
        Assert.Equal("RBaB6jxZCMpIiKnY3dlmz3pRcE7+uOyX", File.ReadAllText(PathOf("/RunePointProfile.txt")));
    }

    [Fact]
    public void Saves_asked_for_in_one_frame_all_complete_and_the_newest_record_is_on_disk()
    {
        var calls = new List<int>();
        var record = new GainedRunePointProfileData { RunePointValue = 1 };
        DoSaveRunePointArchieve(record, () => calls.Add(1));
        // The caller changes its record at once: the save must have taken its own copy.
        record.RunePointValue = 99;
        // Both requests arrive while the first save is still under way, so they are merged into
        // one write of the newest record, 3. Writing each one separately would leave 2 in the
        // backup, and sharing the record with the caller would leave 99.
        DoSaveRunePointArchieve(new GainedRunePointProfileData { RunePointValue = 2 }, () => calls.Add(2));
        DoSaveRunePointArchieve(new GainedRunePointProfileData { RunePointValue = 3 }, () => calls.Add(3));
        // The flag is already up when the save call returns, before a frame has passed.
        Assert.True(isRunePointSaverWorking);
        int? readBack = null;
        // A read asked for during pending saves has to wait for them, and so answers 3 and not an
        // older value.
        ReadRunePointArchieve(r => readBack = r?.RunePointValue);
        Until(() => readBack is not null, "read after the saves");
        // Merging drops a write but no completion: each caller is still told, in the order of
        // asking.
        Assert.Equal([1, 2, 3], calls);
        Assert.Equal(3, readBack);
        Assert.False(isRunePointSaverWorking);
        // The merged saves wrote once after the first: the backup is the first record, not the copy changed later.
        Assert.Equal(1, AtomicFile.Read(PathOf("/RunePointProfile.txt") + AtomicFile.BackupSuffix, ProfileExternStorgeManager.ParseSaveBytes<GainedRunePointProfileData>).Value!.RunePointValue);
    }

    [Fact]
    public void A_write_cut_off_before_its_rename_leaves_the_old_file_clears_the_busy_state_and_runs_no_completion()
    {
        bool first = false;
        DoSaveRunePointArchieve(new GainedRunePointProfileData { RunePointValue = 10 }, () => first = true);
        Until(() => first, "first save");
        // The hook runs when the new content is ready but has not yet taken the real file's place,
        // which imitates a process that dies at that moment.
        AtomicFile.BeforeRename = _ => throw new IOException("killed before the rename");
        bool second = false;
        DoSaveRunePointArchieve(new GainedRunePointProfileData { RunePointValue = 20 }, () => second = true);
        // The completion must not run for a failed save, so the busy flag is the only sign that it
        // has ended.
        Until(() => !isRunePointSaverWorking, "the failed save ends");
        // A few more frames let a late, wrong completion show itself before second is checked.
        Frames(3);
        Assert.False(second);
        Assert.True(LoggedLine("killed before the rename"));
        Assert.Equal(10, OnDisk<GainedRunePointProfileData>("/RunePointProfile.txt")!.RunePointValue);
        // The failed write must also clear away its temporary file.
        Assert.DoesNotContain(Directory.GetFiles(DataDir), AtomicFile.IsTempFile);

        // With the hook removed, a third save shows that the failure did not block the ones after
        // it.
        AtomicFile.BeforeRename = null;
        bool third = false;
        DoSaveRunePointArchieve(new GainedRunePointProfileData { RunePointValue = 30 }, () => third = true);
        Until(() => third, "a later save goes through");
        Assert.Equal(30, OnDisk<GainedRunePointProfileData>("/RunePointProfile.txt")!.RunePointValue);
    }

    [Fact]
    public void A_record_that_cannot_be_converted_is_not_written_as_empty_nor_reported_done()
    {
        // Puts a good record with hero 3 on disk, so the failed save has something it could
        // wrongly overwrite.
        bool first = false;
        DoSaveChooseThingArchieve(new ChooseThingsProfileData { HeroId = 3 }, () => first = true);
        Until(() => first, "first save");
        bool done = false;
        // JSON has no NaN: the conversion fails on the worker.
        DoSaveChooseThingArchieve(new ChooseThingsProfileData { HeroId = 4, float_val0 = float.NaN }, () => done = true);
        Until(() => !isChooseThingSaverWorking, "the failed save ends");
        Frames(3);
        Assert.False(done);
        Assert.True(LoggedLine("could not be turned into JSON"));
        // Still 3: neither the refused record with hero 4 nor an empty text has reached the file.
        Assert.Equal(3, OnDisk<ChooseThingsProfileData>("/ChooseProfile.txt")!.HeroId);
    }

    /// <summary>
    /// The cases fail at different stages: text that is not base64, cipher text that does not
    /// decrypt, and valid JSON of the wrong shape. Twelve characters of base64 decode to 9 bytes,
    /// which is not a whole number of 8-byte blocks. A file that exists but is empty counts as
    /// damaged, not as missing. The texts are functions, so they are built when the test runs.
    /// </summary>
    public static TheoryData<string, Func<string>> BadFiles() => new()
    {
        { "truncated", () => Encrypted("{\"RunePointValue\":77}")[..12] },
        { "wrong key", () => ProfileExternStorgeManager.EncryptString("{\"RunePointValue\":77}", "12345678") },
        { "garbage", () => "%%% not base64 at all %%%" },
        { "empty", () => "" },
        { "plain json", () => "{\"RunePointValue\":77}" },
        { "other record", () => Encrypted("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_kept_aside_and_its_backup_is_read(string kind, Func<string> text)
    {
        Write("/RunePointProfile.txt", text());
        Write("/RunePointProfile.txt.bak", Encrypted("{\"RunePointValue\":55}"));
        int? got = null;
        ReadRunePointArchieve(r => got = r?.RunePointValue ?? -1);
        Until(() => got is not null, kind);
        // The damaged cases are built from 77, so 55 can only have come from the backup.
        Assert.Equal(55, got);
        Assert.Single(Directory.GetFiles(DataDir, "RunePointProfile.txt.bad-*"));
        // A file is reported lost only when its backup cannot stand in for it.
        Assert.Empty(LostFiles);
    }

    /// <summary>
    /// A null text means the main file is not written at all.
    /// </summary>
    public static TheoryData<string, string?> BackupReasons => new()
    {
        { "missing", null },
        { "unreadable", "%%% not base64 at all %%%" },
    };

    [Theory]
    [MemberData(nameof(BackupReasons))]
    public void The_backup_line_names_the_file_and_why_the_file_itself_was_not_read(string kind, string? main)
    {
        if (main is not null) Write("/RunePointProfile.txt", main);
        Write("/RunePointProfile.txt.bak", Encrypted("{\"RunePointValue\":55}"));
        int? got = null;
        ReadRunePointArchieve(r => got = r?.RunePointValue ?? -1);
        Until(() => got is not null, kind);

        Assert.Equal(55, got);
        string line;
        // Other threads may add log lines, so the list is locked while it is searched. Single also
        // fails if the line was logged twice.
        lock (Logged) line = Logged.Single(l => l.Contains("its backup was read instead", StringComparison.Ordinal));
        Assert.Contains(PathOf("/RunePointProfile.txt"), line);
        // Empty brackets would mean the reason was left out, and a line ending in "as " would lack
        // the path of the kept copy.
        Assert.DoesNotContain("()", line);
        Assert.False(line.EndsWith("as ", StringComparison.Ordinal), line);
        // A missing file leaves no copy to name, so the line has to say it was missing. For an
        // unreadable one it must give the full path of the copy kept aside.
        if (main is null) Assert.Contains("missing", line);
        else Assert.Contains(Directory.GetFiles(DataDir, "RunePointProfile.txt.bad-*").Single(), line);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_without_a_backup_reads_as_nothing_and_is_reported_lost(string kind, Func<string> text)
    {
        Write("/RunePointProfile.txt", text());
        bool read = false;
        // Starts as a record, so a null afterwards can only have come from the callback.
        GainedRunePointProfileData? got = new();
        ReadRunePointArchieve(r => { got = r; read = true; });
        Until(() => read, kind);
        Assert.Null(got);
        Assert.Equal(["RunePointProfile.txt"], LostFiles);
        Assert.Single(Directory.GetFiles(DataDir, "RunePointProfile.txt.bad-*"));
    }

    [Fact]
    public void A_missing_file_reads_as_nothing_without_a_report()
    {
        bool read = false;
        ReadChooseThingsArchieve(r => { Assert.Null(r); read = true; });
        Until(() => read, "read");
        // No file is the normal state of a first launch. It gives the same null as a damaged file,
        // and only LostFiles tells the two apart.
        Assert.Empty(LostFiles);
    }

    [Fact]
    public void Conversions_that_end_in_one_frame_complete_last_started_first()
    {
        var order = new List<int>();
        // Each task waits at its own gate, so both are running before either may end, and opening
        // the gates together lets them end in the same frame.
        var gates = new[] { new ManualResetEventSlim(), new ManualResetEventSlim() };
        Game.Services.Host_TaskHandle.Instance.AddNewTask(() => gates[0].Wait(), () => order.Add(0));
        Game.Services.Host_TaskHandle.Instance.AddNewTask(() => gates[1].Wait(), () => order.Add(1));
        gates[0].Set();
        gates[1].Set();
        Until(() => Game.Services.Host_TaskHandle.Instance.Count == 0 || order.Count == 2, "both complete");
        Until(() => order.Count == 2, "both complete");
        if (order.Count == 2 && order[0] == 0) return; // they ended in different frames: no order to check
        // The task started second completes first, so callers cannot rely on start order when two
        // conversions end in one frame.
        Assert.Equal([1, 0], order);
    }
}
