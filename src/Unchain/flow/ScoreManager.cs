// The score keeper: the coin and heart balances and the level's moves, difficulty and reward.
using Unchain.Platform;

namespace Unchain.Flow;

public sealed class ScoreManager : Component
{
    public static ScoreManager? Instance;

    public double coin;
    public int thisLevelObjectCount;
    public double thisLevelReward;
    public double heart;
    public int moveCount;
    public int difficultyLevel;
    public int thisLevelTotalWrongMoveCounts;

    protected internal override void Awake() => Managers.Register(ref Instance, this);
}
