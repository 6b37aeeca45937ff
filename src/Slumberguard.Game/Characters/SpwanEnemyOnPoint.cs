/*
 * Puts the chosen hero into the hero group at battle start, after a restart and on the next level,
 * and instantiates the map's fixed objects. Start places the first hero and then listens for the
 * restart and next-level events, whose handlers run the placement again. Hero objects come from
 * the object pool under the row's asset name, and NewAHero gives the object a new HeroCharacter.
 * HeroGroupObj must be set beforehand for the hero to be parented to its slot. Placement ends with
 * an event even when no hero could be placed.
 */
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Game.Meta;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Characters;

/// <summary>
/// Places the chosen hero into the hero group when the battle starts, again after a restart and for the next level,
/// and puts up the map's fixed objects.
/// </summary>
public class SpwanEnemyOnPoint : Behaviour
{
    public List<Transform> ListSpwanPoint = new();
    public float mTimer = 1f;
    public GameObject? EnemyOri;
    public GameObject? mListHeroOri;
    public MonsterSpwanCurve? SpwanCurveData;
    public float mTime;
    public string mHeroAssetName = "";
    public Vector3[] mHeroPos1 = [Vector3.Zero];
    public HeroGroup? HeroGroupObj;

    protected override void Start()
    {
        ListSpwanPoint.Clear();
        CollectActive(Transform, ListSpwanPoint);
        InitHero();
        InitMapFixedThings();
        // Removing before adding keeps a handler from being registered twice if it is already on
        // the list.
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.AddListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Go_Next_Level_Finished_LoadHeroAsset, OnGoNextLevel);
        EC_LOGIC.AddListener(enECLogicType.E_On_Go_Next_Level_Finished_LoadHeroAsset, OnGoNextLevel);
    }

    protected override void OnDestroy()
    {
        // The listeners belong to a static dispatcher, so they are taken off here; otherwise it
        // would keep calling a destroyed object.
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.RemoveListener(enECLogicType.E_On_Go_Next_Level_Finished_LoadHeroAsset, OnGoNextLevel);
    }

    /// <summary>
    /// Depth first, starting with the given transform itself. An inactive child is skipped with its
    /// whole subtree, so active objects below it are not collected.
    /// </summary>
    private static void CollectActive(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.ActiveSelf) CollectActive(c, into);
        }
    }

    private static HeroConfigData? ChosenHero => ChooseThingsBackgrouond.Instance.CurrentChoosedData.ChooseHeroConfig;

    public void InitHero()
    {
        var row = ChosenHero;
        var hero = TakeHeroObject(row);
        if (hero != null && row != null) NewAHero(hero, row);
        // Set before the event goes out, so listeners can already read the group from
        // GameObjectManager.
        GameObjectManager.Instance.HeroGroupObj = HeroGroupObj;
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish);
    }

    public void AddHeroRefresh()
    {
        var row = ChosenHero;
        var hero = TakeHeroObject(row);
        if (hero != null && row != null) NewAHero(hero, row);
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish);
        GameObjectManager.Instance.HeroGroupObj = HeroGroupObj;
    }

    /// <summary>A free pooled hero of the chosen row, or the cached template registered with the pool.</summary>
    private GameObject? TakeHeroObject(HeroConfigData? row)
    {
        // No chosen row or no asset name gives an empty name, which ends the search with null and
        // leaves the callers without a hero to place.
        mHeroAssetName = row?.BattleAniAsset ?? "";
        if (mHeroAssetName.Length == 0) return null;
        var pool = ObjectPool.Instance;
        var free = pool.GetGameObject(mHeroAssetName, 1);
        if (free != null) return free;
        if (AssetLoaderManager.Instance.GetLocalResSyncInCache(mHeroAssetName)?.Main is not TemplateAsset asset)
        {
            Log.Error($"hero template is not loaded: {mHeroAssetName}");
            return null;
        }
        // Reached when the pool has no free object but the asset is cached. The new instance is
        // deactivated before it is handed to the pool, and the hero used is whatever the pool
        // returns.
        var template = EngineObject.Instantiate(asset.Root);
        template.SetActive(false);
        return pool.AddGameObject(mHeroAssetName, template, 1);
    }

    public void NewAHero(GameObject hero, HeroConfigData row)
    {
        var slot = HeroGroupObj != null ? HeroGroupObj.Transform.Find(ContentNames.HeroSlot) : null;
        if (slot != null) hero.Transform.SetParent(slot, false);
        // Set after parenting because the position is relative to the slot; an empty mHeroPos1
        // falls back to the slot's origin.
        hero.Transform.LocalPosition = mHeroPos1.Length > 0 ? mHeroPos1[0] : Vector3.Zero;
        // A hero object from the pool keeps the component of its last life only while that life is running.
        var old = hero.GetComponent<HeroCharacter>();
        // Removed at once, so the old component is gone before the new one is added and
        // initialised on the same object.
        if (old != null) EngineObject.DestroyImmediate(old);
        var ch = hero.AddComponent<HeroCharacter>();
        ch.InitCharObj(E_CharType.Hero, E_ObjType.Char, 0f, new object?[] { HeroGroupObj, row });
        ch.ShowChar();
    }

    public void InitMapFixedThings()
    {
        var map = MapManager.Instance.CurrentChooseMapCfgData;
        if (map is null) return;
        foreach (var fixedThing in map.NeedFixedAssets)
            if (fixedThing != null) EngineObject.Instantiate(fixedThing);
    }

    public void OnGoNextLevel(object? o) => AddHeroRefresh();

    /// <summary>
    /// Takes a free hero from the pool under the current choice and, unlike TakeHeroObject,
    /// instantiates nothing when there is none. The group returns to the world origin before the
    /// hero is placed, and the restart event follows in either case.
    /// </summary>
    public void OnPressRestart(object? o)
    {
        mTime = 0f;
        var row = ChosenHero;
        mHeroAssetName = row?.BattleAniAsset ?? "";
        var hero = mHeroAssetName.Length > 0 ? ObjectPool.Instance.GetGameObject(mHeroAssetName, 1) : null;
        if (HeroGroupObj != null) HeroGroupObj.Transform.Position = Vector3.Zero;
        if (hero != null && row != null) NewAHero(hero, row);
        EC_LOGIC.Dispatch(enECLogicType.E_On_All_HeroInit_Finish_After_Restart);
    }
}
