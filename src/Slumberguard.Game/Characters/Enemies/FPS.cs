using Slumberguard.Platform;

namespace Slumberguard.Game.Characters.Enemies;

/// <summary>The run counters, kept as statics on a scene component.</summary>
public class FPS : Behaviour
{
    /// <summary>Enemies the hero or a puppet killed this run (a copy of <see cref="EnemyCharacter.dieCnt"/>).</summary>
    public static int DieCnt;

    /// <summary>Enemies initialised and not yet dead.</summary>
    public static int LiveEnemy;

    /// <summary>Shows the counter overlay; nothing sets it.</summary>
    public static bool ShowInfo;

    public float mFps;
    public float CheckFrequence = 0.25f;
    public float mCheckFrequence = 0.25f;
    public int mAllRoundFrameCnt;

    protected override void Update() { }
}
