using Slumberguard.Platform;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Run;

/// <summary>A row of tab buttons, one per view: a press shows its view and closes the others.</summary>
public class UIInfoTabs : Behaviour
{
    public Button[] Tabs = [];
    public UIView[] Views = [];
    /// <summary>The tab the screen opens on; its view is shown by the screen itself.</summary>
    public int FirstTab;

    public int Current { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < Tabs.Length; i++)
        {
            int tab = i;
            if (Tabs[i] != null) Tabs[i].OnClick.AddListener(() => Select(tab));
        }
    }

    // Each opening starts on the first tab; the screen's own show fills it.
    protected override void OnEnable()
    {
        Current = FirstTab;
        for (int i = 0; i < Views.Length; i++)
            if (i != FirstTab && Views[i] != null) Views[i].Close();
    }

    public void Select(int tab)
    {
        Current = tab;
        for (int i = 0; i < Views.Length; i++)
        {
            if (Views[i] == null) continue;
            if (i == tab) Views[i].Show();
            else Views[i].Close();
        }
    }
}
