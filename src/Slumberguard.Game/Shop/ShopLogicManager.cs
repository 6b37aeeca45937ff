using Slumberguard.Game.Characters;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Experience;
using Slumberguard.Game.World;

namespace Slumberguard.Game.Shop;

/// <summary>
/// The run's shop. For now its frame subscription (so the dispatch order is right), the run's experience
/// (set up, reported each frame, cleared) and the orbs' arrival.
/// </summary>
public sealed class ShopLogicManager : Singleton<ShopLogicManager>
{
    /// <summary>After an ordinary orb's experience was added (the experience buffs listen).</summary>
    public event Action? OnGetExpEvent;

    public void Init()
    {
        GameCore.Instance.AddUpdate(GUpdate);
        ExpManager.Instance.Init();
    }

    public void Clear()
    {
        GameCore.Instance.RemoveUpdate(GUpdate);
        ExpManager.Instance.Clear();
    }

    public void GUpdate(float dt) => ExpManager.Instance.EFixUpdate(dt);

    /// <summary>An experience orb reached the hero: the pickup sound, then the experience.</summary>
    public void OnDieEnemyGetGold(float value)
    {
        var clip = ConfigManager.Instance.SoundConfig?.GetData(E_Sound_Type.E_Grab_Exp)?.ClicpData;
        if (clip != null) SoundsManager.Instance.PlaySoundExp(clip, GameObjectManager.Instance.HeroPos);
        ExpManager.Instance.GainExp(value);
        OnGetExpEvent?.Invoke();
    }

    /// <summary>A diamond orb reached the hero: one diamond, whatever the number.</summary>
    public void OnDieEliteOrBossGetDiamond(int number) => ExpManager.Instance.GainDiamond();
}
