// A wall clock the tests set by hand: it stands still until a test moves it, also across a restart of the game.
namespace Unchain.Tests.Support;

public sealed class ManualClock : TimeProvider
{
    /// <summary>Where every test's clock starts: a fixed day, far from any change of daylight-saving time.</summary>
    public static readonly DateTimeOffset Start = new(2025, 1, 15, 12, 0, 0, TimeSpan.Zero);

    public DateTimeOffset UtcNow { get; set; } = Start;

    /// <summary>The local wall-clock reading, as the game's heart clock takes it.</summary>
    public DateTime LocalNow
    {
        get => UtcNow.LocalDateTime;
        set => UtcNow = new DateTimeOffset(value.ToUniversalTime());
    }

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public void Advance(TimeSpan by) => UtcNow += by;
}
