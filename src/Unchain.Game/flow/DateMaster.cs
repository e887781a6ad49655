// The heart regeneration clock: the stored moment the current regeneration period counts from, and the time since it.
using System.Globalization;
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class DateMaster : Component
{
    public const string LastLoginTimeHeartKey = "LAST_LOGIN_TIME_HEART";

    DateTime currentDate;
    public TimeSpan differenceHeart;
    public static DateMaster? Instance;
    /// <summary>Raised whenever the stored moment is written.</summary>
    public event Action? heartTimeUpdateEvent;

    // The stored text last read and its moment: the loops read the clock every second, and the text rarely changes.
    string? parsedText;
    DateTime parsedMoment;

    /// <summary>The clock reading taken by the last operation that read the clock.</summary>
    public DateTime CurrentDate => currentDate;

    /// <summary>The local wall clock (the host's, which tests set).</summary>
    static DateTime Now => GameHost.Require().Clock.GetLocalNow().LocalDateTime;

    protected override void Awake()
    {
        Managers.Register(ref Instance, this);
        currentDate = Now;
        if (GetLastLoginTimeHeart() == null) ResetHeartTimer();
    }

    /// <summary>The stored moment; none when it is absent or cannot be read.</summary>
    public DateTime? GetLastLoginTimeHeart()
    {
        var settings = GameHost.Require().Settings;
        if (!settings.HasKey(LastLoginTimeHeartKey)) return null;
        string text = settings.GetString(LastLoginTimeHeartKey, "");
        if (string.Equals(text, parsedText, StringComparison.Ordinal)) return parsedMoment;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var moment))
        {
            (parsedText, parsedMoment) = (text, moment);
            return moment;
        }
        Log.Warning("Failed to parse last login time. The saved string format might be incorrect.");
        return null;
    }

    public void SetLastLoginTimeHeart(DateTime dateTimeToSet)
    {
        // Formatted in place: the clock is stored in play and allocates nothing.
        Span<char> text = stackalloc char[64];
        var settings = GameHost.Require().Settings;
        if (dateTimeToSet.TryFormat(text, out int length, "o", CultureInfo.InvariantCulture)) settings.SetString(LastLoginTimeHeartKey, text[..length]);
        else settings.SetString(LastLoginTimeHeartKey, dateTimeToSet.ToString("o", CultureInfo.InvariantCulture));
        currentDate = Now;
        differenceHeart = currentDate - dateTimeToSet;
        heartTimeUpdateEvent?.Invoke();
    }

    /// <summary>Starts the regeneration period now.</summary>
    public void ResetHeartTimer() => SetLastLoginTimeHeart(Now);

    /// <summary>The time since the stored moment; with none stored, the clock starts now and no time has passed.</summary>
    public TimeSpan GetHeartTimeDifference()
    {
        currentDate = Now;
        if (GetLastLoginTimeHeart() is DateTime moment)
        {
            differenceHeart = currentDate - moment;
            return differenceHeart;
        }
        ResetHeartTimer();
        return TimeSpan.Zero;
    }

    /// <summary>Moves the stored moment later by <paramref name="minutesToSubtract"/> minutes, shortening the elapsed time.</summary>
    public void SubtractTimeAndSave(double minutesToSubtract)
    {
        if (GetLastLoginTimeHeart() is not DateTime moment)
        {
            Log.Warning("No previous login time found. No time subtraction performed.");
            return;
        }
        SetLastLoginTimeHeart(moment.AddMinutes(minutesToSubtract));
    }
}
