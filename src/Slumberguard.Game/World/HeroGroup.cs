using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Hero;
using Slumberguard.Game.Core;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>What the camera follows: moves with the player's input and, on defence maps, stays inside a rectangle.</summary>
public class HeroGroup : Behaviour
{
    public CameraController? CameraCtrl;
    public MoveTranslateController? HeroGroupTranslateMgr;
    private HeroCharacter? mHeroChar;

    /// <summary>Minimum x, maximum x, minimum y, maximum y of the defence-map rectangle.</summary>
    public Vector4 ClampPos = new(float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue);

    public HeroCharacter? Hero => mHeroChar;

    protected override void Awake()
    {
        if (HeroGroupTranslateMgr == null) HeroGroupTranslateMgr = GameObject.AddComponent<MoveTranslateController>();
        MapManager.Instance.InitBattleMap(GameObject);
    }

    public void HeroGroupUpdate(float dTime)
    {
        if (GameCore.Instance.GameState != E_GameState.E_Normal || mHeroChar == null || !mHeroChar!.CanStatesMove) return;
        if (HeroGroupTranslateMgr != null) HeroGroupTranslateMgr.HeroGUpdate(dTime);
    }

    public void AddHeroMember(HeroCharacter hero)
    {
        mHeroChar = hero;
        if (HeroGroupTranslateMgr != null) HeroGroupTranslateMgr.Init(hero);
        if (IsDefenceMap) Transform.Position = new Vector3(0, -1, 0);
    }

    private static bool IsDefenceMap => MapManager.Instance.CurrentChooseMapCfgData?.MapGameType == 1;

    protected override void LateUpdate()
    {
        if (!IsDefenceMap || mHeroChar == null) return;
        Transform.Position = Clamped(mHeroChar!.Transform.Position, ClampPos);
    }

    internal static Vector3 Clamped(Vector3 p, Vector4 box)
    {
        float x = p.X < box.X ? box.X : p.X > box.Y ? box.Y : p.X;
        float y = p.Y < box.Z ? box.Z : p.Y > box.W ? box.W : p.Y;
        return new Vector3(x, y, 0);
    }

    /// <summary>The end of the hero's death: the run fails unless it already ended or a restart removed the hero.</summary>
    public void OnHeroVanish(HeroCharacter hero)
    {
        var state = GameCore.Instance.GameState;
        if (state is E_GameState.E_Success or E_GameState.E_Failed || hero.ELastKiller == E_Killer.E_RestartLevel) return;
        Time.TimeScale = 1f;
        GameCore.Instance.GameState = E_GameState.E_Failed;
        EC_LOGIC.Dispatch((int)enECLogicType.E_On_All_HeroDead_AfterEfx);
    }
}
