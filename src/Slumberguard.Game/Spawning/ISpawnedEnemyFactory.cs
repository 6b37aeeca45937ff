using System.Numerics;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.Spawning;

/// <summary>Makes one enemy the spawner has placed: a pooled object of the template's name, initialised from its row.</summary>
public interface ISpawnedEnemyFactory
{
    /// <summary>The placed enemy's object, or null when nothing could be placed.</summary>
    GameObject? Spawn(string name, GameObject template, EnemyCfgData row, Vector3 position, E_Boss_AI_Type bossAi);
}
