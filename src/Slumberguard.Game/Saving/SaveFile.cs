using Slumberguard.Game.Services;
using Slumberguard.Platform;
using Slumberguard.Platform.Storage;

namespace Slumberguard.Game.Saving;

/// <summary>
/// One save file's queue of saves and reads, run one at a time on the main thread's terms. Saves asked for while
/// another save waits are merged into it: the newest record wins and every merged caller is answered.
/// </summary>
internal sealed class SaveFile<T> : ISaveFileReset where T : class
{
    private sealed class Op
    {
        public bool IsSave;
        public T? Record;
        public readonly List<Action> Done = new();
        public readonly List<Action> Failed = new();
        public Action<T?>? ReadDone;
    }

    private readonly Func<string> mPath;
    private readonly Func<T, T> mCopy;
    private readonly string mBusyText;
    private readonly List<Op> mOps = new();
    private Op? mCurrent;
    // A new world drops the answers still on their way for the old one.
    private int mEpoch;

    public SaveFile(Func<string> path, Func<T, T> copy, string busyText)
    {
        mPath = path;
        mCopy = copy;
        mBusyText = busyText;
    }

    public string Path => mPath();

    public bool IsSaving => mCurrent is { IsSave: true } || mOps.Exists(o => o.IsSave);

    /// <summary>Queues a save of a copy of <paramref name="record"/>; always false, as callers never read it.</summary>
    public bool Save(T record, Action? done, Action? failed = null)
    {
        // The copy is the snapshot: the game may change the record while the worker turns it into JSON.
        var snapshot = mCopy(record);
        var last = mOps.Count > 0 ? mOps[^1] : null;
        if (mCurrent is not null || last is not null) Log.Info(mBusyText + ": the newest record is written after it");
        if (last is { IsSave: true })
        {
            last.Record = snapshot;
        }
        else
        {
            last = new Op { IsSave = true, Record = snapshot };
            mOps.Add(last);
        }
        if (done is not null) last.Done.Add(done);
        if (failed is not null) last.Failed.Add(failed);
        Pump();
        return false;
    }

    public void Read(Action<T?> readDone)
    {
        mOps.Add(new Op { ReadDone = readDone });
        Pump();
    }

    public void Reset()
    {
        mOps.Clear();
        mCurrent = null;
        mEpoch++;
    }

    private void Pump()
    {
        if (mCurrent is not null || mOps.Count == 0) return;
        var op = mOps[0];
        mOps.RemoveAt(0);
        mCurrent = op;
        int epoch = mEpoch;
        if (op.IsSave) StartSave(op, epoch);
        else StartRead(op, epoch);
    }

    private void StartSave(Op op, int epoch)
    {
        var path = Path;
        Json_ObjToJsonHandler.ObjToJson_Async(op.Record!, json =>
        {
            if (epoch != mEpoch) return;
            if (string.IsNullOrEmpty(json))
            {
                Log.Error($"save of {System.IO.Path.GetFileName(path)} failed: the record could not be turned into JSON; the file is left as it was");
                Finish(op, false);
                return;
            }
            ProfileExternStorgeManager.WriteFile(path, json, ok =>
            {
                if (epoch == mEpoch) Finish(op, ok);
            });
        }, false);
    }

    private void StartRead(Op op, int epoch)
    {
        var path = Path;
        StoredFile<T> result = default;
        Host_TaskHandle.Instance.AddNewTask(() => result = AtomicFile.Read(path, ProfileExternStorgeManager.ParseSaveBytes<T>), () =>
        {
            if (epoch != mEpoch) return;
            var name = System.IO.Path.GetFileName(path);
            switch (result.Status)
            {
                case StoredFileStatus.FromBackup:
                    Log.Warning(result.MovedAsideTo is { } aside
                        ? $"{path} could not be read ({result.Error}); its backup was read instead, the bad file kept as {aside}"
                        : $"{path} could not be read ({result.Error ?? "it is missing"}); its backup was read instead");
                    break;
                case StoredFileStatus.Unreadable:
                    Log.Error($"{name} and its backup could not be read ({result.Error}); the bad file is kept as {result.MovedAsideTo}");
                    SaveFormat.ReportLost(name);
                    break;
            }
            mCurrent = null;
            try { op.ReadDone!(result.HasValue ? result.Value : null); }
            catch (Exception e) { Log.Exception(e, "save read callback"); }
            Pump();
        });
    }

    private void Finish(Op op, bool written)
    {
        mCurrent = null;
        foreach (var a in written ? op.Done : op.Failed)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "save completion"); }
        }
        Pump();
    }
}
