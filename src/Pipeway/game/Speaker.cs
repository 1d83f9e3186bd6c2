using Pipeway.Engine;

namespace Pipeway;

/// The background music and the six game effects, obeying the music and sound switches.
public sealed class Speaker : Singleton<Speaker>
{
    public AudioSource mMusic = null!;
    public AudioSource mSound = null!;
    public AudioClip? mStart, mMove, mRoll, mGetStar, mFall, mWin;
    public bool mMusicIsOn;
    public bool mSoundIsOn;

    protected override void Awake()
    {
        mMusic = AddComponent<AudioSource>();
        mMusic.Clip = Resources.LoadAudio("Sound/music");
        mMusic.Loop = true;
        mSound = AddComponent<AudioSource>();
        mStart = Resources.LoadAudio("Sound/start");
        mMove = Resources.LoadAudio("Sound/move");
        mRoll = Resources.LoadAudio("Sound/roll");
        mGetStar = Resources.LoadAudio("Sound/star");
        mFall = Resources.LoadAudio("Sound/fall");
        mWin = Resources.LoadAudio("Sound/win");
        mMusic.Enabled = true;
        mSound.Enabled = true;

        var settings = DataSetting.Instance!;
        mMusicIsOn = settings.GetGameMusic();
        mSoundIsOn = settings.GetGameSound();
    }

    public void SetGameMusic(bool isOn)
    {
        mMusicIsOn = isOn;
        // A paused track goes on where it stopped (Play would start it over); a track that never
        // played, because the music was off from the start, starts now.
        if (!isOn) mMusic.Pause();
        else if (mMusic.IsPaused) mMusic.UnPause();
        else if (!mMusic.IsPlaying && mMusic.Clip != null) mMusic.Play();
        DataSetting.Instance?.SetGameMusic(isOn);
    }

    public void SetGameSound(bool isOn)
    {
        mSoundIsOn = isOn;
        DataSetting.Instance?.SetGameSound(isOn);
    }

    public void PlayStart() => PlayEffect(mStart);
    public void PlayMove() => PlayEffect(mMove);
    public void PlayRoll() => PlayEffect(mRoll);
    public void PlayGetStar() => PlayEffect(mGetStar);
    public void PlayFall() => PlayEffect(mFall);
    public void PlayWin() => PlayEffect(mWin);

    // One-shots overlap instead of cutting each other off; a missing clip is silence.
    void PlayEffect(AudioClip? clip)
    {
        if (!mSoundIsOn || clip == null) return;
        mSound.PlayOneShot(clip);
    }
}
