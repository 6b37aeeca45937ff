using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>
/// The object registry of a battle: unique ids from 1, never reused; the hero, the chief and the hero group; the
/// hero group's movement each frame; the enemy queries used for targeting.
/// </summary>
public sealed partial class GameObjectManager : Singleton<GameObjectManager>
{
    private uint mCurrentUid;
    private HeroGroup? mHeroGroupObj;
    private ChiefChar? mChief;
    private HeroCharacter? mHero;
    private GameObject? mHeroGa;
    // Kept as declared; HeroPos reads the hero's shared position instead.
#pragma warning disable CS0169
    private Vector3 mHeroPos;
#pragma warning restore CS0169

    public HeroGroup? HeroGroupObj
    {
        get => mHeroGroupObj;
        set => mHeroGroupObj = value;
    }

    public ChiefChar? Chief => mChief;
    public ChiefChar? GetChiefObj() => mChief;
    public HeroCharacter? GetHeroObj() => mHero;
    public Vector3 HeroPos => HeroCharacter.mHeroPos;

    public uint AddGameObj(GameObjectBase obj)
    {
        mCurrentUid += 1;
        if (obj.GameObjType != E_ObjType.Char || !(obj as CharacterBase is { } ch && ch)) return mCurrentUid;
        switch (ch.CharType)
        {
            case E_CharType.Hero when ch as HeroCharacter is { } hero && hero:
                mHero = hero;
                mHeroGa = hero.GameObject;
                break;
            case E_CharType.Chief when ch as ChiefChar is { } chief && chief:
                mChief = chief;
                break;
        }
        return mCurrentUid;
    }

    public void Init() => GameCore.Instance.AddUpdate(GUpdate);

    /// <summary>Unhooks the frame handler and destroys the hero; the id counter and the references stay.</summary>
    public void Clear()
    {
        GameCore.Instance.RemoveUpdate(GUpdate);
        if (mHeroGa != null) EngineObject.Destroy(mHeroGa);
    }

    public void GUpdate(float dTime)
    {
        if (mHeroGroupObj != null) mHeroGroupObj!.HeroGroupUpdate(dTime);
    }

    public void ClearHero()
    {
        mHero = null;
        mHeroGa = null;
    }

    /// <summary>Every active object tagged "Enemy".</summary>
    public GameObject[] GetAllEnemyObj() => GameObject.FindGameObjectsWithTag("Enemy");
}
