// The countdown to the next heart on a label, or "MAX" when the hearts are full.
using System.Collections;
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class HeartTimeLeftText : Component
{
    public const string Full = "MAX";
    /// <summary>Seconds from the label becoming active to its first refresh, and from each refresh to the next loop.</summary>
    public const float FirstRefreshDelay = 0.1f;
    public const float RefreshPause = 0.9f;

    public UiLabel? dateText;
    readonly WaitSeconds updateTextWaitTime = new(RefreshPause);
    readonly WaitSeconds updateTextWaitTimeMiliSecond = new(FirstRefreshDelay);

    readonly Action updateDateTextSuddenly;
    DateMaster? listenedTo;
    // The pair on the label, so that its text is made again only when a number changes.
    (int First, int Second)? shownPair;

    public HeartTimeLeftText() => updateDateTextSuddenly = UpdateDateTextSuddenly;

    protected override void Start()
    {
        listenedTo = Managers.Live(DateMaster.Instance);
        if (listenedTo != null) listenedTo.heartTimeUpdateEvent += updateDateTextSuddenly;
    }

    protected override void OnEnable() => StartRoutine(UpdateDateText());

    protected override void OnDestroy()
    {
        if (listenedTo != null) listenedTo.heartTimeUpdateEvent -= updateDateTextSuddenly;
    }

    /// <summary>Refreshes the label a tenth of a second after it shows and then once a second, while it is active.</summary>
    public IEnumerator UpdateDateText()
    {
        while (true)
        {
            yield return updateTextWaitTimeMiliSecond;
            UpdateDateTextSuddenly();
            yield return updateTextWaitTime;
        }
    }

    /// <summary>"MAX" at or above the cap; otherwise the time left in the current period as its two largest units.</summary>
    public void UpdateDateTextSuddenly()
    {
        if (dateText == null) return;
        var score = Managers.Live(ScoreManager.Instance);
        var tuning = Managers.Live(ABManager.Instance);
        var clock = Managers.Live(DateMaster.Instance);
        if (score == null || tuning == null || clock == null) return;
        if (score.heart >= tuning.max_heart_count)
        {
            shownPair = null;
            dateText.Text = Full;
            return;
        }
        var left = HeartTimeManager.WholeMilliseconds((tuning.heart_renewal_time - clock.GetHeartTimeDifference().TotalMinutes) * 60);
        var pair = Pair(left);
        if (pair == shownPair) return;
        shownPair = pair;
        // "{0:D1}:{1:D2}", written without boxing the numbers and in a buffer on the stack, not one from the shared
        // pool (which a collection may empty): the one allocation is the new text, once a second.
        dateText.Text = string.Create(CultureInfo.CurrentCulture, stackalloc char[32], $"{pair.First:D1}:{pair.Second:D2}");
    }

    /// <summary>Days and hours, else hours and minutes, else minutes and seconds; the rest of the last unit is dropped.</summary>
    public static (int First, int Second) Pair(TimeSpan left) =>
        left.Days > 0 ? (left.Days, left.Hours)
        : left.Hours > 0 ? (left.Hours, left.Minutes)
        : (left.Minutes, left.Seconds);
}
