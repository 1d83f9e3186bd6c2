/*
 * Checks the game timer's text, its pauses and its label against a clock that the tests set by
 * hand. Time moves only through At, in seconds from a fixed start, so each expected text is exact.
 * The label changes only when an engine frame runs, while GetFormatTime can be read at once.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Tests.Data;

namespace Pipeway.Tests.Services;

public class TimerTests : StoreTest
{
    static Text Label() => Scene.Current.CreateView("time").AddComponent<Text>();

    static readonly DateTimeOffset Start = new(2024, 3, 15, 10, 0, 0, TimeSpan.Zero);

    static void At(int seconds) => GameClock.Set(Start.AddSeconds(seconds));

    /// <summary>
    /// Each part carries its own sign, as division toward zero gives it: -65 is -1 minute and -5
    /// seconds, hence "-01:-05". Hours appear from 3600 seconds on in either direction, so -3599
    /// still has two parts.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(-5, "00:-05")]
    [InlineData(-65, "-01:-05")]
    [InlineData(-3599, "-59:-59")]
    [InlineData(-3725, "-01:-02:-05")]
    public void Elapsed_seconds_are_formatted_with_hours_from_one_hour_on(int elapsed, string expected)
    {
        At(0);
        var timer = Timer.Instance!;
        timer.StartTime(Label());
        At(elapsed);
        Assert.Equal(expected, timer.GetFormatTime());
    }

    [Fact]
    public void A_pause_freezes_the_text_and_its_seconds_are_not_counted()
    {
        At(0);
        var timer = Timer.Instance!;
        timer.StartTime(Label());
        At(10);
        Assert.Equal("00:10", timer.GetFormatTime());
        timer.PauseTime();
        At(100);
        Assert.Equal("00:10", timer.GetFormatTime());
        timer.ResumeTime();
        // 105 seconds have passed, less the 90 paused between 10 and 100, which leaves 15.
        At(105);
        Assert.Equal("00:15", timer.GetFormatTime());
        // A second resume without a pause must not subtract the 90 seconds again.
        timer.ResumeTime();
        Assert.Equal("00:15", timer.GetFormatTime());
    }

    [Fact]
    public void The_label_follows_in_fixed_steps_and_a_second_start_is_ignored()
    {
        At(0);
        var timer = Timer.Instance!;
        var first = Label();
        var second = Label();
        timer.StartTime(first);
        At(42);
        timer.StartTime(second);
        // One frame of 1/30 second is long enough to reach a fixed step, where the label is
        // written.
        new EngineLoop().RunFrame(1 / 30f);
        Assert.Equal("00:42", first.Content);
        Assert.Equal("", second.Content);

        timer.EndTime();
        // EndTime has let go of the label and kept the text, so neither the later clock nor
        // another frame changes 00:42.
        At(50);
        new EngineLoop().RunFrame(1 / 30f);
        Assert.Equal("00:42", first.Content);
        Assert.Equal("00:42", timer.GetFormatTime());
        Assert.Null(timer.mFormatTimeText);

        // Now that the timer has ended, a start is accepted again and counts from the current
        // moment, 50, so it shows zero.
        timer.StartTime(second);
        Assert.Equal("00:00", timer.GetFormatTime());
    }

    [Fact]
    public void Calls_on_a_stopped_clock_change_nothing()
    {
        var timer = Timer.Instance!;
        timer.PauseTime();
        timer.ResumeTime();
        timer.EndTime();
        Assert.True(timer.mStop);
        // Pausing a stopped timer must not note a time point, or the next run would begin with a
        // false pause.
        Assert.Equal((0, 0, 0), (timer.mStartTimePoint, timer.mPauseTimePoint, timer.mPauseTimeLength));
        Assert.Equal("00:00", timer.GetFormatTime());
    }
}
