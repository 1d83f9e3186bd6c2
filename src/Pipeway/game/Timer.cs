/*
 * Keeps a play clock in Unix seconds: the time now, less the start and the sum of ended pauses.
 * StartTime does nothing during a run, and PauseTime, ResumeTime and EndTime do nothing outside
 * one. A pause point of 0 means not paused. FixedUpdate writes the text to the label handed to
 * StartTime.
 */
using System.Globalization;
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Talvorn;

namespace Pipeway;

/// Playing time in wall-clock seconds, without the paused time, shown as "MM:SS" or "HH:MM:SS".
public sealed class Timer : Singleton<Timer>
{
    public bool mStop = true;
    public int mStartTimePoint;
    public int mPauseTimePoint;
    public int mPauseTimeLength;
    public Text? mFormatTimeText;
    public string mLastFormatTime = "00:00";

    public void StartTime(Text? formatTimeText)
    {
        if (!mStop) return;
        mStop = false;
        mStartTimePoint = Utils.GetUnixTime();
        mPauseTimePoint = 0;
        mFormatTimeText = formatTimeText;
        mPauseTimeLength = 0;
        mLastFormatTime = "00:00";
    }

    public void PauseTime()
    {
        if (mStop) return;
        mPauseTimePoint = Utils.GetUnixTime();
    }

    /// Ends a pause. Without one there is nothing to add (counting from 0 would add the whole epoch).
    public void ResumeTime()
    {
        if (mStop || mPauseTimePoint == 0) return;
        mPauseTimeLength += Utils.GetUnixTime() - mPauseTimePoint;
        mPauseTimePoint = 0;
    }

    public void EndTime()
    {
        if (mStop) return;
        mStop = true;
        mStartTimePoint = 0;
        mPauseTimePoint = 0;
        mPauseTimeLength = 0;
        mFormatTimeText = null;
    }

    public string GetFormatTime()
    {
        // A paused clock keeps its last text. EndTime leaves that text alone, so the final time
        // can be read until the next StartTime.
        if (mStop || mPauseTimePoint != 0) return mLastFormatTime;
        var e = Utils.GetUnixTime() - (mStartTimePoint + mPauseTimeLength);
        // From one hour on the hours are added: 3661 gives 1, 61 % 60 = 1 and 3661 % 60 = 1, so
        // "01:01:01".
        var text = e is >= -3599 and <= 3599
            ? Utils.FormatTime(e)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", e / 3600, e / 60 % 60, e % 60);
        mLastFormatTime = text;
        return text;
    }

    protected override void FixedUpdate()
    {
        if (mFormatTimeText != null) mFormatTimeText.Content = GetFormatTime();
    }
}
