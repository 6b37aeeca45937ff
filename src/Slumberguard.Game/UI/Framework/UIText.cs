using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>A text that can be hidden without being deactivated: it stays laid out and is simply not drawn.</summary>
public class UIText : Text
{
    public bool isHide = true;

    public void Hide() => isHide = true;

    public void Show() => isHide = false;

    public bool TextActive => !isHide;

    protected override void Update() => Cull = isHide;

    /// <summary>Table texts write a line break as backslash and n; every view shows a real one.</summary>
    public static string Lines(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);
}
