using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>One difficulty of a map; locked while the one below it is not passed.</summary>
public class UISingleDiffChoose : SingleUIChooseBase
{
    public E_GameDiff E_Diff = E_GameDiff.E_Easy;
    public GameObject? ImgLock;

    public override void SetInfo(object? record)
    {
        base.SetInfo(record);
        if (ImgLock != null) ImgLock.SetActive(MapManager.Instance.HasPassDiffWithMap() < (int)E_Diff - 1);
    }

    public override void DoChooseHighLight()
    {
        base.DoChooseHighLight();
        MapManager.Instance.ChooseADiff(E_Diff);
    }
}
