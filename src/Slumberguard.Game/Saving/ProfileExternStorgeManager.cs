using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Slumberguard.Platform;
using Slumberguard.Platform.Core;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Saving;

/// <summary>
/// The save files on disk: their paths, the cipher (TripleDES ECB, PKCS7, keyed by the MD5 of the pass phrase, as
/// Base64) and the writes, which replace a file atomically and keep the previous one as its backup.
/// </summary>
public static class ProfileExternStorgeManager
{
    /// <summary>Name of the build setting that holds the save files' pass phrase.</summary>
    public const string PassPhraseSetting = "SaveFilePassPhrase";

    private static readonly UTF8Encoding sUtf8 = new(false);
    private static string? sPassPhrase;
    private static string[]? sPaths;

    /// <summary>The save files' pass phrase; files can only be read under the one they were written with.</summary>
    public static string PassPhrase
    {
        get => sPassPhrase ??= typeof(ProfileExternStorgeManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == PassPhraseSetting).Value!;
        set => sPassPhrase = value;
    }

    public static string mRunePointProfileFilePath => Paths[0];
    public static string mRuneDetailProfileFilePath => Paths[1];
    public static string mLastChooseProfileFilePath => Paths[2];
    public static string mUnLockThingsFilePath => Paths[3];
    public static string mPassedMapWithDiff => Paths[4];
    public static string mAdUnLockSeparateFilePath => Paths[5];
    public static string mAdUnLockOverAllFilePath => Paths[6];

    private static readonly string[] sNames =
    [
        "/RunePointProfile.txt", "/RuneDetailProfile.txt", "/ChooseProfile.txt", "/UnLockThings.txt",
        "/PassedMapWithDiff.txt", "/AdUnLockSeparateFile.txt", "/AdUnLockOverAllFile.txt",
    ];

    // Built once, on first use.
    private static string[] Paths
    {
        get
        {
            if (sPaths is not null) return sPaths;
            var dir = AppPaths.PersistentDataPath;
            return sPaths = sNames.Select(n => dir + n).ToArray();
        }
    }

    internal static void ResetPaths()
    {
        sPaths = null;
        sPassPhrase = null;
    }

    public static string EncryptString(string str, string key)
    {
        using var des = Cipher(key);
        return Convert.ToBase64String(des.EncryptEcb(sUtf8.GetBytes(str), PaddingMode.PKCS7));
    }

    public static string DecryptString(string str, string key)
    {
        try
        {
            using var des = Cipher(key);
            return sUtf8.GetString(des.DecryptEcb(Convert.FromBase64String(str), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Log.Error("DecryptString failed. return empty string." + e.Message);
            return "";
        }
    }

    private static TripleDES Cipher(string key)
    {
        var digest = MD5.HashData(sUtf8.GetBytes(key));
        // Two-key triple DES: K1 | K2 | K1.
        var full = new byte[24];
        digest.CopyTo(full, 0);
        digest.AsSpan(0, 8).CopyTo(full.AsSpan(16));
        var des = TripleDES.Create();
        des.Key = full;
        return des;
    }

    /// <summary>The record in a save file's bytes; throws for anything that is not one, so the file is set aside.</summary>
    internal static T ParseSaveBytes<T>(byte[] bytes) where T : class
    {
        var plain = DecryptString(sUtf8.GetString(bytes), PassPhrase);
        if (plain.Length == 0) throw new InvalidDataException("not an encrypted save record");
        return Json_JsonToObjHandler.Parse<T>(plain, strict: true);
    }

    /// <summary>
    /// Encrypts at once, writes on the pool, answers on the main thread: true once the file is on disk, false (logged)
    /// when it could not be written, the old file then left whole.
    /// </summary>
    internal static void WriteFile(string path, string jsonData, Action<bool> writeOverCall)
    {
        byte[] bytes;
        try { bytes = sUtf8.GetBytes(EncryptString(jsonData, PassPhrase)); }
        catch (Exception e)
        {
            Log.Error($"save of {Path.GetFileName(path)} failed: {e.Message}");
            writeOverCall(false);
            return;
        }
        int generation = MainThread.Generation;
        var write = Workers.Inline ? WriteNow(path, bytes) : Task.Run(() => AtomicFile.WriteAllBytesAsync(path, bytes, keepBackup: true));
        write.ContinueWith(t => MainThread.Post(() =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                var error = t.Exception?.GetBaseException();
                Log.Error($"save of {Path.GetFileName(path)} failed: {error?.Message ?? "cancelled"}");
                if (error is not null) TellFailedWrite(path, error);
            }
            writeOverCall(t.IsCompletedSuccessfully);
        }, generation), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public const string DiskFullNotice = "存档失败，磁盘空间不足";
    public const string NotWritableNotice = "存档失败，数据文件夹不可写";
    public const string WriteFailedNotice = "存档失败，请检查数据文件夹";

    // Once a launch: a full disk or a read-only folder fails every save after the first, and the exit reports them all.
    private static void TellFailedWrite(string path, Exception error)
    {
        if (!WriteFailures.Record(path, error)) return;
        UI.Framework.UIManager.Instance.ShowANotify(WriteFailures.KindOf(error) switch
        {
            WriteFailureKind.DiskFull => DiskFullNotice,
            WriteFailureKind.NotWritable => NotWritableNotice,
            _ => WriteFailedNotice,
        }, Color.White);
    }

    private static Task WriteNow(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, keepBackup: true);
            return Task.CompletedTask;
        }
        catch (Exception e) { return Task.FromException(e); }
    }

    public static void SaveRunePointToExternStorge(string jsonData, Action? writeOverCall) => WriteNamed(mRunePointProfileFilePath, jsonData, writeOverCall);
    public static void SaveRuneDetailToExternStorge(string jsonData, Action? writeOverCall) => WriteNamed(mRuneDetailProfileFilePath, jsonData, writeOverCall);
    public static void SaveChooseToExternStorge(string jsonData, Action? writeOverCall) => WriteNamed(mLastChooseProfileFilePath, jsonData, writeOverCall);
    public static void SaveUnLockThingsToExternStorge(string jsonData, Action? writeOverCall) => WriteNamed(mUnLockThingsFilePath, jsonData, writeOverCall);
    public static void SavePassedMapWithDiffToExternStorge(string jsonData, Action? writeOverCall) => WriteNamed(mPassedMapWithDiff, jsonData, writeOverCall);
    public static void SaveAdSeparateThingsToExternStorge(string jsonData, Action? writeOverCall) => WriteNamed(mAdUnLockSeparateFilePath, jsonData, writeOverCall);
    public static void SaveAdOverAllThingsToExternStorge(string jsonData, Action? writeOverCall) => WriteNamed(mAdUnLockOverAllFilePath, jsonData, writeOverCall);

    private static void WriteNamed(string path, string jsonData, Action? writeOverCall) =>
        WriteFile(path, jsonData, ok => { if (ok) writeOverCall?.Invoke(); });
}
