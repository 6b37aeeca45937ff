/*
 * Declares a table of rows that TableSerializer can load and save by type tag, without a lookup.
 */
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Map props; nothing reads them yet.</summary>
[Serializable]
public class StageProps : Asset
{
    public List<StagePropsData> ListAllStageProps = new();
}

[Serializable]
public class StagePropsData
{
    public int Id;
    public int BelongId;
    public string AsssetName = "";
}
