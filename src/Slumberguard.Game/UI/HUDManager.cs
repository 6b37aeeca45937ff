using System.Numerics;
using Slumberguard.Game.Characters;

// The battle HUD is not in the game yet; these are the members the battle already calls, each doing nothing
// until the HUD exists.

namespace Slumberguard.Game.UI;

public sealed class HUDManager : Core.Singleton<HUDManager>
{
    public void OnEnemyHitted(Vector3 pos, DamageInfo dInfo) { }

    public HUDManager Init() => this;

    public HUDManager Clear() => this;
}
