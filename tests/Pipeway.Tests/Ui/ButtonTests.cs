/*
 * Clicks a UIButton and checks the sound and the action it sets off. One Recorder serves as both
 * the low-latency player and its sound, and the listeners write to the same Log, so the order of
 * sound and action can be read from one list. Each test sets the Android platform and the recorder
 * before the click, then compares the whole list, which catches extra, missing or swapped entries.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Tests.Data;

namespace Pipeway.Tests.Ui;

public sealed class ButtonTests : StoreTest
{
    sealed class Recorder : ILowLatencyPlayer, ILowLatencySound
    {
        public readonly List<string> Log = new();
        string last = "";
        /// <summary>
        /// Returns the recorder itself as the sound, so a later Play logs the path registered last;
        /// registering alone logs nothing.
        /// </summary>
        public ILowLatencySound? Register(string path) { last = path; return this; }
        public void Play() => Log.Add("sound " + last);
    }

    [Theory]
    [InlineData(null, "sound Sound/btn_click.mp3")]
    [InlineData("", "sound Sound/btn_click.mp3")]
    [InlineData("win.mp3", "sound Sound/win.mp3")]
    public void The_click_sound_plays_once_and_before_the_action(string? name, string sound)
    {
        // The phone's low-latency player makes every sound call visible.
        Platform.Current = RuntimePlatform.Android;
        var recorder = new Recorder();
        LowLatencyAudio.Player = recorder;
        var view = new View("Button");
        var button = view.AddComponent<UIButton>();
        // The null row leaves mAudioName as the component set it, while the empty row really
        // assigns; both expect btn_click.mp3.
        if (name != null) button.mAudioName = name;
        // An action that hides its own button still comes after the sound.
        button.OnClick.AddListener(() => { recorder.Log.Add("action"); view.SetActive(false); });

        button.OnPointerClick(new PointerEventData());

        Assert.Equal(new[] { sound, "action" }, recorder.Log);
    }

    [Fact]
    public void A_button_that_cannot_be_used_still_clicks_but_runs_nothing()
    {
        Platform.Current = RuntimePlatform.Android;
        var recorder = new Recorder();
        LowLatencyAudio.Player = recorder;
        var button = new View("Button").AddComponent<UIButton>();
        button.OnClick.AddListener(() => recorder.Log.Add("action"));
        button.Interactable = false;
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(new[] { "sound Sound/btn_click.mp3" }, recorder.Log);
    }
}
