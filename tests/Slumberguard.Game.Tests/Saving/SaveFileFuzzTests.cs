/*
 * Generates damaged versions of one rune point save and passes them through ReadRunePointArchieve.
 * Files yields the bytes of one kind of damage, and the theory runs each of them twice, without
 * and with a good backup, in a folder emptied beforehand. The file holds 77 and the backup 55, so
 * the value that comes back tells which one was read. The last test takes the ReadOrCreate path
 * instead, where a default has to replace the lost record.
 */
using System.Text;
using Slumberguard.Game.Saving;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;
using static Slumberguard.Game.Saving.SaveFormat;

namespace Slumberguard.Game.Tests.Saving;

/// <summary>
/// Damaged save files through the real read path, many at a time: every read answers exactly once and never with a
/// record the file did not hold, nothing throws, and the damaged bytes are kept aside unchanged for the player.
/// </summary>
public class SaveFileFuzzTests : SaveWorld
{
    private const string Name = "/RunePointProfile.txt";
    private static readonly string Good = Encrypted("{\"RunePointValue\":77}");

    /// <summary>
    /// The number is how many random cases to make. It is 0 for the kinds whose cases follow from
    /// the length of the good file or from a fixed list.
    /// </summary>
    public static TheoryData<string, int> Damage() => new()
    {
        { "random bytes", 60 },
        { "random base64", 60 },
        { "truncated", 0 },
        { "one bit flipped", 0 },
        { "wrong key", 12 },
        { "another record", 0 },
    };

    /// <summary>The damaged files of one kind; seeded, so a failure names a case that can be run again.</summary>
    private static IEnumerable<byte[]> Files(string kind, int count)
    {
        var rand = new System.Random(39);
        var good = Encoding.UTF8.GetBytes(Good);
        switch (kind)
        {
            case "random bytes":
                for (int i = 0; i < count; i++)
                {
                    // The upper bound is exclusive, so lengths run from 0 to 199 and an empty file
                    // can occur.
                    var b = new byte[rand.Next(0, 200)];
                    rand.NextBytes(b);
                    yield return b;
                }
                break;
            case "random base64":
                // Gets past the text decoding into the cipher, whose padding check then has to refuse it.
                for (int i = 0; i < count; i++)
                {
                    // Lengths are multiples of 8, from 8 to 88 bytes, so the cipher gets whole
                    // blocks and does not stop at the length.
                    var b = new byte[8 * rand.Next(1, 12)];
                    rand.NextBytes(b);
                    yield return Encoding.UTF8.GetBytes(Convert.ToBase64String(b));
                }
                break;
            case "truncated":
                // Starts with the empty file and stops one byte short, so the undamaged text is
                // not among the cases.
                for (int n = 0; n < good.Length; n++) yield return good[..n];
                break;
            case "one bit flipped":
                for (int n = 0; n < good.Length * 8; n += 3)
                {
                    var b = (byte[])good.Clone();
                    // Here n counts bits over the whole file: n = 9 flips bit 1 of byte 1. A step
                    // of 3 shares no factor with 8, so all eight bit positions get their turn.
                    b[n / 8] ^= (byte)(1 << (n % 8));
                    yield return b;
                }
                break;
            case "wrong key":
                // The range gives keys of exactly eight digits, so the key differs in value and
                // not in length.
                for (int i = 0; i < count; i++)
                    yield return Encoding.UTF8.GetBytes(ProfileExternStorgeManager.EncryptString("{\"RunePointValue\":77}", rand.Next(10_000_000, 99_999_999).ToString()));
                break;
            case "another record":
                // These are encrypted properly, so decryption succeeds and the JSON step has to
                // refuse them. The last one is well-formed JSON with a damaged field name, which
                // must not pass as a record with the default 0.
                foreach (var json in new[] { "[77]", "77", "\"77\"", "null", "{\"RunePointValue\":\"x\"}", "{\"RunePointValue\":1e99}", "{", "{\"RunePointValue\":77", "{\"RunePoint\uFFFD\uFFFDlue\":77}" })
                    yield return Encoding.UTF8.GetBytes(Encrypted(json));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_reads_as_lost_or_as_its_backup_and_is_kept_aside(string kind, int count)
    {
        int exceptions = 0;
        void Count(LogLevel level, string _)
        {
            // Log lines may come from worker threads, hence the interlocked count.
            if (level == LogLevel.Exception) Interlocked.Increment(ref exceptions);
        }
        Log.Logged += Count;
        try
        {
            int i = 0;
            foreach (var bytes in Files(kind, count))
            {
                foreach (bool withBackup in new[] { false, true })
                {
                    string what = $"{kind} #{i} ({bytes.Length} bytes){(withBackup ? " with a backup" : "")}";
                    // Kept copies and lost reports from the previous case would spoil the counts
                    // below, so each case starts from an empty folder and reset state.
                    foreach (var f in Directory.GetFiles(DataDir)) File.Delete(f);
                    ResetForTests();
                    File.WriteAllBytes(PathOf(Name), bytes);
                    if (withBackup) Write(Name + ".bak", Encrypted("{\"RunePointValue\":55}"));

                    int answers = 0;
                    int? got = null;
                    // Null means no answer yet, and -1 means the answer was no record.
                    ReadRunePointArchieve(r => { answers++; got = r?.RunePointValue ?? -1; });
                    Until(() => answers > 0, what);
                    // Two more frames give a wrong second answer the chance to arrive before the
                    // count is checked.
                    Frames(2);
                    Assert.True(answers == 1, what);
                    if (got == -1)
                    {
                        Assert.False(withBackup, $"{what}: the backup was not read");
                        Assert.True(LostFiles.SequenceEqual(["RunePointProfile.txt"]), $"{what}: not reported lost");
                    }
                    else
                    {
                        // Damage never reads as some other balance: the only records there are 77 (the file) and 55 (its backup).
                        Assert.True(got == 55 && withBackup || got == 77, $"{what}: read {got}");
                    }
                    // A read of 77 means the file itself was accepted, so a kept copy is expected
                    // only for the other results.
                    if (got != 77)
                    {
                        var aside = Directory.GetFiles(DataDir, "RunePointProfile.txt" + AtomicFile.BadSuffix + "*");
                        Assert.True(aside.Length == 1, $"{what}: {aside.Length} files kept aside");
                        Assert.True(File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes), $"{what}: the kept file differs");
                    }
                    // Counts runs, not files: even numbers have no backup and odd ones do, so #7
                    // is the file at index 3 with its backup.
                    i++;
                }
            }
            // A kind that Files does not know yields nothing, and the test would otherwise pass
            // without a single read.
            Assert.True(i > 0);
        }
        finally
        {
            Log.Logged -= Count;
        }
        Assert.Equal(0, exceptions);
    }

    [Fact]
    public void A_lost_profile_is_replaced_by_its_default_and_the_damaged_bytes_stay_kept()
    {
        var bytes = Encoding.UTF8.GetBytes(Good)[..20];
        File.WriteAllBytes(PathOf(Name), bytes);
        GainedRunePointProfileData? got = null;
        ReadOrCreate(RunePointFile, () => new GainedRunePointProfileData { RunePointValue = 0 }, "rune point", r => got = r);
        Until(() => got is not null, "the owner is answered");
        // The answer can come before the default is on disk, so pending work is finished before
        // the file is checked.
        Settle();
        Assert.Equal(0, got!.RunePointValue);
        Assert.Equal(0, OnDisk<GainedRunePointProfileData>(Name)!.RunePointValue);
        Assert.Equal(["RunePointProfile.txt"], LostFiles);
        var aside = Assert.Single(Directory.GetFiles(DataDir, "RunePointProfile.txt" + AtomicFile.BadSuffix + "*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }
}
