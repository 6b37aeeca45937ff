using Slumberguard.Game.Core;

namespace Slumberguard.Game.Services;

/// <summary>
/// Our own stand-in for the game store's SDK, which is not on this machine: a login that does nothing, a
/// compliance service that answers start-up with <see cref="ComplianceCode"/> from a worker thread, and a store
/// page that cannot open on a desktop. Every call is counted, for tests.
/// </summary>
public sealed class LocalStoreService : Singleton<LocalStoreService>
{
    public const string CodeVariable = "SLUMBERGUARD_STORE_CODE";

    /// <summary>The compliance code start-up answers with: 500 lets the player in.</summary>
    public int ComplianceCode { get; set; } = 500;

    public string? LoginClientId { get; private set; }
    public string? ComplianceGameId { get; private set; }
    public bool SwitchAccountHidden { get; private set; }
    public bool ComplianceStarted { get; private set; }
    public List<string> StartedUserIds { get; } = new();
    public List<string> Calls { get; } = new();

    private Action<int, string>? mComplianceCallback;

    public void InitLogin(string clientId)
    {
        LoginClientId = clientId;
        Record("InitLogin");
    }

    /// <summary>No store account on a desktop: no token.</summary>
    public Task<string?> LoginAsync() => Task.FromResult<string?>(null);

    public Task<string> GetProfileOpenIdAsync(string token) => Task.FromResult("local-" + token);

    public void InitCompliance(string gameId, bool hideSwitchAccount, Action<int, string> callback)
    {
        ComplianceGameId = gameId;
        SwitchAccountHidden = hideSwitchAccount;
        mComplianceCallback = callback;
        Record("InitCompliance");
    }

    /// <summary>Starts the service for a user; its answer comes on a worker thread, as the SDK's may.</summary>
    public Task StartUp(string userId, bool second)
    {
        // A restart asked for by the service's answer comes from its thread.
        Record("StartUp");
        lock (StartedUserIds) StartedUserIds.Add(userId);
        ComplianceStarted = true;
        var callback = mComplianceCallback;
        int code = ComplianceCode;
        return callback == null ? Task.CompletedTask : Task.Run(() => callback(code, ""));
    }

    /// <summary>Answers the running service with a code, as the player's actions in its windows would.</summary>
    public Task Report(int code) => mComplianceCallback is { } callback ? Task.Run(() => callback(code, "")) : Task.CompletedTask;

    public void EnterGame() => Record("EnterGame");

    // Harmless when the service was never started: leaving has nothing to leave.
    public void Exit()
    {
        Record("Exit");
        ComplianceStarted = false;
    }

    public void LeaveGame() => Record("LeaveGame");

    /// <summary>The store page cannot open on a desktop.</summary>
    public void OpenUpdatePage(string appId, Action<bool> onDone)
    {
        Record("OpenUpdatePage");
        onDone(false);
    }

    /// <summary>What the web fallback does; a test may make it throw.</summary>
    public Func<string, Task<bool>> WebFallback { get; set; } = _ => Task.FromResult(false);

    public Task<bool> OpenUpdatePageWithWebFallback(string appId)
    {
        Record("OpenUpdatePageWithWebFallback");
        return WebFallback(appId);
    }

    // Enter, exit and restarts may come from the compliance callback's thread.
    private void Record(string call)
    {
        lock (Calls) Calls.Add(call);
    }
}
