/*
 * Opens the settings pop-up from the home screen and checks its switches, ball preview and
 * closing. The sound tests put a fake audio device in place before start-up, then compare the
 * speaker, the stored settings and what the device was asked to play. OpenOptions needs home in
 * front, because it clicks the button there. Pop-ups are given 30 frames to open or close before
 * the next click.
 */
using Pipeway.Engine;
using Pipeway.Engine.UI;
using Pipeway.Tests.Services;

namespace Pipeway.Tests.Ui;

/// The settings pop-up: its switches act at once and are kept, and its ball preview follows the look in use.
public sealed class OptionTests : GameTest
{
    UIOption OpenOptions()
    {
        Click(Control.uiHome!, "Option");
        Frames(30);
        Assert.True(Control.uiOption!.IsShow());
        return Control.uiOption;
    }

    static string[] ShownBalls(UIOption option) => option.mBalls.Where(b => b.ActiveSelf).Select(b => b.Name).ToArray();

    [Fact]
    public void Switching_music_and_sound_off_acts_at_once_and_is_saved()
    {
        var device = new FakeAudioDevice();
        // Set before start-up, so that the music begun there already plays on the fake device.
        Backend.Audio = device;
        StartToHome();
        var speaker = Speaker.Instance!;
        Assert.True(speaker.mMusic.IsPlaying);
        var option = OpenOptions();
        Assert.True(option.ToggleMusic!.IsOn);
        Assert.True(option.ToggleSound!.IsOn);

        Click(option.ToggleMusic.View);
        Assert.False(speaker.mMusicIsOn);
        Assert.True(speaker.mMusic.IsPaused);
        Assert.False(StoredRecord<DataSettingSave>(DataSetting.SaveKey).music);
        // Each switch has its own stored value: music off must leave sound on.
        Assert.True(StoredRecord<DataSettingSave>(DataSetting.SaveKey).sound);

        Click(option.ToggleSound.View);
        Assert.False(speaker.mSoundIsOn);
        Assert.False(StoredRecord<DataSettingSave>(DataSetting.SaveKey).sound);
        // With the sound off not even the button click plays.
        var before = device.Started.Count();
        // The chooser opening proves that the click arrived, so the unchanged count means silence
        // and not a missed button.
        Click(option, "SelectBackdrop");
        Assert.Equal(before, device.Started.Count());
        Assert.True(Control.uiBackdrop!.IsShow());

        // Music on again goes on where it stopped.
        Key(Engine.Key.Escape);
        // The chooser has to be gone before the click, or it would lie over the switch.
        Frames(30);
        Click(option.ToggleMusic.View);
        Assert.True(speaker.mMusic.IsPlaying);
        // One resume over all voices shows that the paused music was continued, not started anew.
        Assert.Equal(1, device.Voices.Sum(v => v.Resumes));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Switches_that_are_off_stay_off_after_a_restart()
    {
        var device = new FakeAudioDevice();
        Backend.Audio = device;
        StartToHome();
        var option = OpenOptions();
        Click(option.ToggleMusic!.View);
        Click(option.ToggleSound!.View);

        NewRun();
        // A fresh device holds only the voices of the second run, which lets the last check ask
        // that none was ever started, be it by music or by a click.
        device = new FakeAudioDevice();
        Backend.Audio = device;
        StartToHome();
        Assert.False(Speaker.Instance!.mMusic.IsPlaying);
        Assert.False(Speaker.Instance.mSoundIsOn);
        option = OpenOptions();
        Assert.False(option.ToggleMusic!.IsOn);
        Assert.False(option.ToggleSound!.IsOn);
        // The switch shows its off face.
        Assert.False(Find(option.View, "MusicOn").ActiveSelf);
        Assert.True(Find(option.View, "SoundOff").ActiveSelf);
        // Setting the stored value on the switches wrote the same value back and started nothing.
        Assert.False(Speaker.Instance.mMusic.IsPlaying);
        var saved = StoredRecord<DataSettingSave>(DataSetting.SaveKey);
        Assert.False(saved.music);
        Assert.False(saved.sound);
        Assert.DoesNotContain(device.Voices, v => v.Started.Count > 0);
    }

    [Fact]
    public void The_preview_shows_the_ball_in_use()
    {
        // The look is chosen before start-up, so the preview has to take it from the player's
        // data.
        DataUser.Instance!.SetBackdropId(17);
        StartToHome();
        var option = OpenOptions();
        Assert.Equal(new[] { "Ball17" }, ShownBalls(option));
        // The list holds a ball for each look, and just the one in use is active.
        Assert.Equal(GameArt.BallCount, option.mBalls.Count);
    }

    [Fact]
    public void Closing_hides_the_scene_pop_ups_and_they_open_again()
    {
        StartToHome();
        var option = OpenOptions();
        Click(option, "SelectBackdrop");
        Frames(30);
        var chooser = Control.uiBackdrop!;
        Assert.True(chooser.IsShow());

        // Escape closes the front pop-up only; both are kept for the next time.
        Key(Engine.Key.Escape);
        Frames(30);
        Assert.False(chooser.IsShow());
        Assert.True(option.IsShow());
        Click(option, "OptionClose");
        Frames(30);
        Assert.False(option.IsShow());
        // Unlike the login ladder, these pop-ups are hidden and not destroyed, so the references
        // taken above stay good.
        Assert.False(option.IsDestroyed);
        Assert.False(chooser.IsDestroyed);
        // With both closed, home must be the top dialog again.
        Assert.Same(Control.uiHome, CurrentTopDialog.Instance!.mCurrentTopDialog);

        // Opening again must bring back the same object, not build a second one.
        Assert.Same(option, OpenOptions());
        Click(option, "SelectBackdrop");
        Frames(30);
        Assert.True(chooser.IsShow());
        Assert.Empty(Errors);
    }
}
