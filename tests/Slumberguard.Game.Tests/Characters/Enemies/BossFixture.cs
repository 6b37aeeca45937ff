using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Tests.Characters.Enemies;

/// <summary>Bosses built like the content's, with managers that record their shots and their state switches.</summary>
public class BossFixture : EnemyFixture
{
    public const float Step = 0.025f;

    public sealed class Shots0 : Boss0_AI_StateManager
    {
        public readonly List<int> Fired = new();
        /// <summary>A state that ends hands over to nothing, so it can be watched alone.</summary>
        public bool NoNext;
        public override void FireSkill(int skillId) => Fired.Add(skillId);
        public override BossAIBase? GetNextAI(BossAIBase lastAi) => NoNext ? null : base.GetNextAI(lastAi);
    }

    public sealed class Shots1 : Boss1_AI_StateManager
    {
        public readonly List<int> Fired = new();
        public int Switches;
        public bool NoNext;
        public override void FireSkill(int skillId) => Fired.Add(skillId);

        public override BossAIBase? GetNextAI(BossAIBase lastAi)
        {
            Switches++;
            return NoNext ? null : base.GetNextAI(lastAi);
        }
    }

    public sealed class Shots2 : Boss2_AI_StateManager
    {
        public readonly List<int> Fired = new();
        public override void FireSkill(int skillId) => Fired.Add(skillId);
    }

    public static EnemyCfgData BossRow(float hp = 1000) => Row(type: 2, hp: hp, speed: 1);

    /// <summary>A boss of <paramref name="kind"/> as the spawner leaves it; <typeparamref name="TManager"/> stands in for its state machine.</summary>
    public static BossEnemyCharacter Boss<TManager>(E_Boss_AI_Type kind, float x = 0, float y = 0, float hp = 1000)
        where TManager : Boss_AI_ManagerBase, new()
    {
        var go = new GameObject("BossT") { Tag = "Enemy", Layer = 9 };
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 0.6f;
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        body.AddComponent<SpriteRenderer>();
        var boss = go.AddComponent<BossEnemyCharacter>();
        boss.mAiManager = go.AddComponent<TManager>();
        boss.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, new object[] { BossRow(hp), kind });
        boss.ShowChar();
        return boss;
    }

    /// <summary>The physics steps, counted from 1, on which <paramref name="state"/> fired within <paramref name="steps"/> steps.</summary>
    public static List<int> FiringSteps(BossAIBase state, List<int> fired, int steps)
    {
        var at = new List<int>();
        for (int i = 1; i <= steps; i++)
        {
            int before = fired.Count;
            state.AIFixedUpdate(Step);
            if (fired.Count > before) at.Add(i);
        }
        return at;
    }
}
