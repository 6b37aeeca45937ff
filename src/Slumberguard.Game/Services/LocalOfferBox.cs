using System.Numerics;
using Slumberguard.Game.UI;
using Slumberguard.Platform;

namespace Slumberguard.Game.Services;

/// <summary>
/// The question before a rewarded video ("watch one to revive?"), asked in the services' own overlay when the
/// panels offer no box for it. Its buttons run the box's answers once, then it goes away.
/// </summary>
public sealed class LocalOfferBox : UIPanelMessageBox
{
    public const string Sure = "确定";
    public const string Cancel = "取消";
    public const string ObjectName = "LocalOfferBox";

    private static LocalOfferBox? sOpen;

    public static LocalOfferBox? Current => sOpen;

    public string Question { get; private set; } = "";

    public static LocalOfferBox Open(string question)
    {
        if (sOpen != null) Destroy(sOpen.GameObject);
        var go = OverlayCanvas.Create(ObjectName, OverlayCanvas.SortingOrder - 1);
        var box = go.AddComponent<LocalOfferBox>();
        box.Question = question;
        OverlayCanvas.Shade(go.Transform, new Color(0f, 0f, 0f, 0.6f));
        var panel = OverlayCanvas.Panel(go.Transform, new Vector2(760, 320));
        OverlayCanvas.Label("Question", panel, question, 32, new Vector2(0, 60), new Vector2(700, 120));
        OverlayCanvas.Button("Sure", panel, Sure, new Vector2(-140, -90), () => box.Answer(true));
        OverlayCanvas.Button("Cancel", panel, Cancel, new Vector2(140, -90), () => box.Answer(false));
        sOpen = box;
        return box;
    }

    /// <summary>What a click on a button does; the buttons call it, tests and the auto-pilot may too.</summary>
    public void Answer(bool sure)
    {
        var act = sure ? mActSure : mActCancel;
        mActSure = mActCancel = null;
        if (sOpen == this) sOpen = null;
        Destroy(GameObject);
        act?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (sOpen == this) sOpen = null;
    }
}
