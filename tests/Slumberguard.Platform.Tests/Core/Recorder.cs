using Slumberguard.Platform;

namespace Slumberguard.Platform.Tests.Core;

/// <summary>Writes every lifecycle callback into a shared journal as "name:Callback".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Recorder, string>? OnCallback;

    private void Note(string what)
    {
        Journal.Add($"{Label}:{what}");
        OnCallback?.Invoke(this, what);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate()
    {
        if (IncludeFixed) Note("FixedUpdate");
    }

    /// <summary>Fixed steps fall on frames by time, so most journals leave them out.</summary>
    public static bool IncludeFixed;
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public static Recorder On(GameObject go, string label)
    {
        // Label must be known inside Awake, which runs within AddComponent on active objects.
        sNextLabel = label;
        var r = go.AddComponent<Recorder>();
        return r;
    }

    [ThreadStatic] private static string? sNextLabel;

    public Recorder()
    {
        Label = sNextLabel ?? "";
        sNextLabel = null;
    }
}

/// <summary>A fresh world per test.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly GameHost Host = new();

    protected WorldTest()
    {
        Recorder.Journal.Clear();
        Recorder.IncludeFixed = false;
    }

    protected void Frame(float dt = 1f / 60f) => Host.RunFrame(dt);

    protected static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
