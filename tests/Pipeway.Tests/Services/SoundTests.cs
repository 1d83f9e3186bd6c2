/*
 * Checks the speaker, which plays music and game effects, and the pool that plays click sounds.
 * The silent tests run one shared list of calls with no device or no files. The phone tests set
 * the platform to Android, where clicks go through the low-latency player, and read what a fake
 * one recorded. The last group puts a recording device behind the engine's audio sources, and is
 * skipped if the engine probe fails. Saved switches are set before the speaker is first fetched,
 * since it reads them as it starts.
 */
using Pipeway.Engine;
using Pipeway.Tests.Data;

namespace Pipeway.Tests.Services;

public class SoundTests : StoreTest
{
    /// <summary>
    /// Writes into its player's list, so Played holds the plays of all its sounds in call order.
    /// </summary>
    sealed class FakeSound(FakePlayer player, string path) : ILowLatencySound
    {
        public void Play() => player.Played.Add(path);
    }

    sealed class FakePlayer : ILowLatencyPlayer
    {
        public readonly List<string> Registered = new();
        public readonly List<string> Played = new();
        public bool Fails;

        public ILowLatencySound? Register(string path)
        {
            // Noted before the outcome is known, so Registered counts attempts, failed ones
            // included.
            Registered.Add(path);
            return Fails ? null : new FakeSound(this, path);
        }
    }

    /// <summary>
    /// Runs the speaker's effects and switches, then the pool, then one engine frame for work left
    /// to the loop. The sound switch is back on before the pool calls, which would otherwise be
    /// silenced, and the music switch ends on, which a caller checks.
    /// </summary>
    static void EverySoundCall(Speaker speaker, AudioSourcePool pool)
    {
        speaker.SetGameMusic(true);
        speaker.PlayStart(); speaker.PlayMove(); speaker.PlayRoll();
        speaker.PlayGetStar(); speaker.PlayFall(); speaker.PlayWin();
        speaker.SetGameMusic(false);
        speaker.SetGameMusic(true);
        speaker.SetGameSound(false);
        speaker.PlayWin();
        speaker.SetGameSound(true);
        pool.PlaySound("btn_click.mp3");
        pool.PlaySound("no_such_file.mp3");
        new EngineLoop().RunFrame(1 / 60f);
    }

    static readonly string[] SoundFiles = { "music", "start", "move", "roll", "star", "fall", "win", "btn_click" };

    [Fact]
    public void Without_a_sound_device_every_call_is_silent_and_nothing_fails()
    {
        Resources.Root = Path.Combine(Dir, "assets");
        // The files are WAV although the pool is asked for "btn_click.mp3"; the loader is expected
        // to match them by name.
        foreach (var name in SoundFiles) TestSounds.WriteWav(Path.Combine(Resources.Root, "Sound", name + ".wav"));

        EverySoundCall(Speaker.Instance!, AudioSourcePool.Instance!);
        Assert.Empty(LogLines.Of(LogLevel.Warning));
        // Assert.All passes on an empty list, so an error about the missing file is allowed but
        // not required, while any other error fails.
        Assert.All(Errors, e => Assert.Contains("no_such_file", e));
        Assert.True(Speaker.Instance!.mMusicIsOn);
    }

    [Fact]
    public void Missing_sound_files_leave_every_call_silent()
    {
        Resources.Root = Path.Combine(Dir, "no-assets");
        EverySoundCall(Speaker.Instance!, AudioSourcePool.Instance!);
        Assert.Empty(LogLines.Of(LogLevel.Warning));
        Assert.All(Errors, e => Assert.Contains("Sound", e));
        // A click whose file cannot be loaded must not leave a source behind in the pool.
        Assert.Empty(AudioSourcePool.Instance!.mAudioSourceList);
    }

    [Fact]
    public void The_speaker_starts_with_the_saved_switches_and_saves_its_own()
    {
        DataSetting.Instance!.SetGameMusic(false);
        var speaker = Speaker.Instance!;
        Assert.False(speaker.mMusicIsOn);
        Assert.True(speaker.mSoundIsOn);

        speaker.SetGameSound(false);
        speaker.SetGameMusic(true);
        // Both switches are stored together, so the music value saved as false at the top has been
        // overwritten with true.
        Assert.Equal("{\"sound\":false,\"music\":true}", Stored("DataSettingSave"));
        // Starts a new run, so the values below must come from the store and not from the old
        // speaker.
        NewRun();
        Assert.False(Speaker.Instance!.mSoundIsOn);
        Assert.True(Speaker.Instance!.mMusicIsOn);
    }

    [Fact]
    public void On_the_phone_a_click_registers_its_file_once_and_reuses_it()
    {
        var player = new FakePlayer();
        LowLatencyAudio.Player = player;
        Platform.Current = RuntimePlatform.Android;
        var pool = AudioSourcePool.Instance!;

        pool.PlaySound("btn_click.mp3");
        pool.PlaySound("btn_click.mp3");
        // One registration for two plays shows that the registered sound is kept and looked up by
        // its path.
        Assert.Equal(new[] { "Sound/btn_click.mp3" }, player.Registered);
        Assert.Equal(new[] { "Sound/btn_click.mp3", "Sound/btn_click.mp3" }, player.Played);
        // The phone path goes around the engine's audio sources, so the pool's list stays empty.
        Assert.Empty(pool.mAudioSourceList);

        DataSetting.Instance!.SetGameSound(false);
        pool.PlaySound("btn_click.mp3");
        // Still 2: the switch is read at each click, even for a sound already registered.
        Assert.Equal(2, player.Played.Count);
    }

    [Fact]
    public void On_the_phone_a_sound_that_cannot_be_registered_is_silent_and_tried_again_later()
    {
        var player = new FakePlayer { Fails = true };
        LowLatencyAudio.Player = player;
        Platform.Current = RuntimePlatform.Android;
        var pool = AudioSourcePool.Instance!;

        pool.PlaySound("btn_click.mp3");
        player.Fails = false;
        pool.PlaySound("btn_click.mp3");
        // A failed registration is not remembered: the first attempt fails, the second succeeds,
        // and only the second leads to a play.
        Assert.Equal(2, player.Registered.Count);
        Assert.Single(player.Played);
    }

    [Fact]
    public void On_the_phone_without_a_player_a_click_does_nothing()
    {
        Platform.Current = RuntimePlatform.Android;
        AudioSourcePool.Instance!.PlaySound("btn_click.mp3");
        Assert.Empty(AudioSourcePool.Instance!.mAudioSourceList);
        Assert.Empty(Errors);
    }

    // ---- through the engine's audio sources ----

    FakeAudioDevice UseFakeDevice()
    {
        var device = new FakeAudioDevice();
        Backend.Audio = device;
        return device;
    }

    static AudioClip Clip(string name) => new() { Name = name, Data = new AudioClipData { Path = name, Length = 0.5f } };

    [EngineAudioFact]
    public void Effects_overlap_and_obey_the_sound_switch()
    {
        var device = UseFakeDevice();
        var speaker = Speaker.Instance!;
        speaker.mStart = Clip("start");
        speaker.mMove = Clip("move");
        // An effect without a clip must be passed over quietly.
        speaker.mWin = null;

        speaker.PlayStart();
        speaker.PlayMove();
        speaker.PlayWin();
        // Filtered and sorted because Started groups one-shots before voices and may hold other
        // clips such as music.
        Assert.Equal(new[] { "move", "start" }, device.Started.Where(p => p is "start" or "move").Order());
        // A stopped voice would mean that one effect cut another off.
        Assert.All(device.Voices, v => Assert.Equal(0, v.Stops));

        speaker.SetGameSound(false);
        speaker.PlayMove();
        // Exactly one "move" is left, the one from before the switch went off.
        Assert.Single(device.Started, "move");
    }

    [EngineAudioFact]
    public void Music_pauses_and_resumes_where_it_stopped()
    {
        var device = UseFakeDevice();
        var speaker = Speaker.Instance!;
        speaker.mMusic.Clip = Clip("music");

        speaker.SetGameMusic(true);
        speaker.SetGameMusic(false);
        Assert.False(speaker.mMusic.IsPlaying);
        speaker.SetGameMusic(true);
        Assert.True(speaker.mMusic.IsPlaying);
        // Only one start in spite of two switch-ons, so the second one resumed the clip and did
        // not play it from the beginning.
        Assert.Single(device.Started, "music");
        Assert.Contains(device.Voices, v => v.Pauses == 1 && v.Resumes >= 1);
    }

    [EngineAudioFact]
    public void Music_that_was_off_at_start_plays_when_switched_on()
    {
        var device = UseFakeDevice();
        DataSetting.Instance!.SetGameMusic(false);
        var speaker = Speaker.Instance!;
        speaker.mMusic.Clip = Clip("music");

        // Passes on the saved false and then switches off again, so the later switch-on meets
        // music that was never started and has to play it, not resume it.
        speaker.SetGameMusic(DataSetting.Instance!.GetGameMusic());
        speaker.SetGameMusic(false);
        Assert.False(speaker.mMusic.IsPlaying);
        speaker.SetGameMusic(true);
        Assert.True(speaker.mMusic.IsPlaying);
        Assert.Single(device.Started, "music");
    }

    [EngineAudioFact]
    public void Off_the_phone_the_pool_grows_while_every_source_is_busy_and_never_shrinks()
    {
        var device = UseFakeDevice();
        Resources.Root = Path.Combine(Dir, "assets");
        TestSounds.WriteWav(Path.Combine(Resources.Root, "Sound", "btn_click.wav"));
        var pool = AudioSourcePool.Instance!;

        pool.PlaySound("btn_click.mp3");
        pool.PlaySound("btn_click.mp3");
        // Fake voices stay busy until told otherwise, so the second click finds no free source and
        // adds one.
        Assert.Equal(2, pool.mAudioSourceList.Count);
        device.FinishAll();
        pool.PlaySound("btn_click.mp3");
        new EngineLoop().RunFrame(1 / 60f);
        // Both sources were free for the third click, so it reused one: three starts, but still
        // two sources, even after a frame.
        Assert.Equal(2, pool.mAudioSourceList.Count);
        Assert.Equal(3, device.Started.Count(p => p.Contains("btn_click")));

        DataSetting.Instance!.SetGameSound(false);
        pool.PlaySound("btn_click.mp3");
        Assert.Equal(3, device.Started.Count(p => p.Contains("btn_click")));
    }
}
