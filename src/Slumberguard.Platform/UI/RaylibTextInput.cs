/*
 * Appends typed characters, then presses of a fixed table of editing keys, to the caller's list,
 * which it does not clear.
 */
using Raylib_cs;

namespace Slumberguard.Platform.UI;

/// <summary>Typed characters and editing keys from the window (key repeat included). Window thread only.</summary>
public sealed class RaylibTextInput : ITextInputSource
{
    private static readonly (KeyboardKey Key, TextKey Text)[] sKeys =
    [
        (KeyboardKey.Backspace, TextKey.Backspace), (KeyboardKey.Delete, TextKey.Delete),
        (KeyboardKey.Enter, TextKey.Enter), (KeyboardKey.KpEnter, TextKey.Enter),
        (KeyboardKey.Left, TextKey.Left), (KeyboardKey.Right, TextKey.Right),
        (KeyboardKey.Home, TextKey.Home), (KeyboardKey.End, TextKey.End), (KeyboardKey.Escape, TextKey.Escape),
    ];

    public void Read(List<TextInputEvent> events)
    {
        if (!Raylib.IsWindowReady()) return;
        // Each call takes one code off the queue and 0 means it is empty. Codes outside 32 to 126
        // are consumed but dropped, so 'é' (233) adds no event.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and < 127) events.Add(new TextInputEvent((char)c));
        foreach (var (key, text) in sKeys)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) events.Add(TextInputEvent.Press(text));
    }
}
