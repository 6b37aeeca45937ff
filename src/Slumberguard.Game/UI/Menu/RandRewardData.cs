using System.Numerics;

namespace Slumberguard.Game.UI.Menu;

/// <summary>One row of a random reward table: a draw r with x &lt; r ≤ y gives <see cref="Result"/>.</summary>
public sealed class RandRewardData
{
    public Vector2 JudgeValue;
    public int Result;

    public RandRewardData(Vector2 judgeValue, int result)
    {
        JudgeValue = judgeValue;
        Result = result;
    }

    public bool Holds(float r) => JudgeValue.X < r && r <= JudgeValue.Y;
}
