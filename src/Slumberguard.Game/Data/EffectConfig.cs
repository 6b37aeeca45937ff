using System.Numerics;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Data;

/// <summary>The effect table; looked up by every effect creator, so rows are cached.</summary>
[Serializable]
public class EffectConfig : Asset
{
    public List<EffectData> ListEffectConfigs = new();

    [NonSerialized] private readonly Dictionary<int, EffectData?> mCacheEffectData = new();

    public EffectData? GetData(int id) => TableLookup.Cached(mCacheEffectData, ListEffectConfigs, id, r => r.ID);
}

[Serializable]
public class EffectData
{
    public int ID;
    public string Des = "";
    /// <summary>The first name is the bundle and pool name of the effect's template.</summary>
    public List<string> AssetsNames = new();
    public int EffectType;
    public float LifeTime;
    public float DelayTime;
    public float ColliderDelay;
    public float ScaleRatio;
    public Vector2 StartOffset;
    public float FlySpeed;
    public int FollowActorType;
    /// <summary>Shake strength is 0.02 times this level; 0 means no shake.</summary>
    public int CameraShakeLevel;
    public float CameraShakeDelay;
    public int IsForceFrontOfActor;
    /// <summary>1: the effect follows the target's scale.</summary>
    public int WillUpdateActorScale;
}
