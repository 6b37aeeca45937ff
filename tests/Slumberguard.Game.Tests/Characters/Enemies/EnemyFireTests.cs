using System.Numerics;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Characters.Enemies;

namespace Slumberguard.Game.Tests.Characters.Enemies;

public class EnemyFireTests
{
    [Theory]
    [InlineData(3, 0, 15f)]   // a fan of three: the first bullet sits 15 degrees off the line
    [InlineData(3, 1, 0f)]
    [InlineData(3, 2, -15f)]
    [InlineData(2, 0, 15f)]
    [InlineData(2, 1, 0f)]
    [InlineData(1, 0, 0f)]
    [InlineData(0, 0, 0f)]    // enemy skills keep no bullet count
    public void FanOffsets(int n, int index, float degrees) => Assert.Equal(degrees, EnemyFire.FanOffset(index, n));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 270f)]
    public void UpTurnsOntoTheHeroDirectionWithPositiveAngles(float x, float y, float degrees) =>
        Assert.Equal(degrees, EnemyFire.UpTowardsDegrees(new Vector2(x, y)), 3);
}
