using Slumberguard.Game.UI.Framework;

namespace Slumberguard.Game.UI.Run;

/// <summary>The hero's revive offer: a message box under a type of its own.</summary>
public class UIPanelMessageBoxReborn : UIPanelMessageBox;
