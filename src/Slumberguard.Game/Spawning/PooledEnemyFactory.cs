using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Data;
using Slumberguard.Game.World;
using Slumberguard.Platform;

namespace Slumberguard.Game.Spawning;

/// <summary>The game's factory: takes a free object from the pool (registering the template on first need).</summary>
public sealed class PooledEnemyFactory : ISpawnedEnemyFactory
{
    public static readonly PooledEnemyFactory Shared = new();

    /// <summary>Enemy rows of this type are bosses.</summary>
    public const int BossType = 2;

    public GameObject? Spawn(string name, GameObject template, EnemyCfgData row, Vector3 position, E_Boss_AI_Type bossAi)
    {
        var pool = ObjectPool.Instance;
        var go = pool.GetGameObject(name, 1);
        if (go == null)
        {
            template.SetActive(false);
            go = pool.AddGameObject(name, template, 1);
            go.SetActive(true);
        }
        go!.Transform.Position = position;
        if (row.Type == BossType) return SpawnBoss(go, row, bossAi);
        var enemy = go.GetComponent<EnemyCharacter>();
        if (enemy == null) enemy = go.AddComponent<EnemyCharacter>();
        enemy.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, row);
        enemy.ShowChar();
        return go;
    }

    // The boss takes its row and its kind together; its own init shows the intro and the HP bar.
    private static GameObject SpawnBoss(GameObject go, EnemyCfgData row, E_Boss_AI_Type bossAi)
    {
        var boss = go.GetComponent<BossEnemyCharacter>();
        if (boss == null) boss = go.AddComponent<BossEnemyCharacter>();
        boss.InitCharObj(E_CharType.Enemy, E_ObjType.Char, 0f, new object[] { row, bossAi });
        boss.ShowChar();
        return go;
    }
}
