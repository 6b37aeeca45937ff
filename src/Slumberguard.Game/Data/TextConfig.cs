using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>Description texts of cards and views.</summary>
[Serializable]
public class TextConfig : Asset
{
    public List<TextCfgData> ListAllTextCfgData = new();

    public TextCfgData? GetData(int id) => TableLookup.Search(ListAllTextCfgData, id, r => r.Id);
}

[Serializable]
public class TextCfgData
{
    public int Id;
    public string TextContentA = "";
    /// <summary>Carries the value tokens the shop fills in.</summary>
    public string TextContentB = "";
    public string TextContentC = "";
    public Color TextColorA = Color.White;
    public Color TextColorB = Color.White;
    public Color TextColorC = Color.White;
}
