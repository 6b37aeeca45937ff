using Slumberguard.Platform;

namespace Slumberguard.Game.SceneTests;

/// <summary>A scene tool: logs whether its object was still active when it was destroyed.</summary>
public class testDestroy : Behaviour
{
    protected override void OnDestroy() => Log.Error(GameObject.ActiveSelf ? "True" : "False");
}
