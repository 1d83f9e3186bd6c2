using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pipeway.Engine.Raylib;

/// Sound through raylib. One-shot and non-looping voices play aliases of a clip's sound, so many
/// sources share one decoded clip; looping voices stream the file as music, which raylib loops
/// without a gap (a plain sound would stop at its end). A clip is decoded when it is first played as a
/// sound, so a clip that is only ever streamed (the music: minutes of samples) is never held whole.
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    /// One-shots of one clip that may sound at once; a further one restarts the oldest.
    const int OneShotsPerClip = 8;

    readonly List<Clip> clips = new();
    readonly List<Voice> voices = new();

    public bool Available => true;

    sealed class Clip(string path)
    {
        public readonly string Path = path;
        public readonly List<Sound> OneShots = new();
        public int NextOneShot;
        Sound? sound;
        bool failed;

        /// The decoded sound, or null (logged once) when the file cannot be decoded.
        public Sound? Sound
        {
            get
            {
                if (sound != null || failed) return sound;
                sound = Decode(Path);
                failed = sound == null;
                return sound;
            }
        }

        public bool Decoded => sound != null;
    }

    static Sound? Decode(string path)
    {
        var wave = Rl.LoadWave(path);
        if (!Rl.IsWaveValid(wave))
        {
            Log.Error($"sound cannot be decoded: {path}");
            return null;
        }
        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        if (!Rl.IsSoundValid(sound))
        {
            Log.Error($"sound cannot be played: {path}");
            return null;
        }
        return sound;
    }

    /// Opens the sound device; null (after one warning) when there is none, so the caller runs silent.
    public static RaylibAudio? Open()
    {
        Rl.InitAudioDevice();
        if (Rl.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Warning("no sound device: running silent");
        return null;
    }

    public AudioClipData? LoadClip(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"sound not found: {path}");
            return null;
        }
        var clip = new Clip(path);
        // The header gives the length without decoding; a file whose header says nothing is decoded now.
        var length = AudioFileInfo.Length(path);
        if (length <= 0)
        {
            if (clip.Sound is not { } sound) return null;
            length = sound.Stream.SampleRate > 0 ? (float)sound.FrameCount / sound.Stream.SampleRate : 0;
        }
        clips.Add(clip);
        return new AudioClipData { Path = path, Length = length, Handle = clip };
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClipData clip, float volume)
    {
        if (clip.Handle is not Clip c || c.Sound is not { } sound) return;
        Sound? free = null;
        foreach (var s in c.OneShots)
            if (!Rl.IsSoundPlaying(s)) { free = s; break; }
        if (free == null && c.OneShots.Count < OneShotsPerClip)
        {
            free = Rl.LoadSoundAlias(sound);
            c.OneShots.Add(free.Value);
        }
        if (free == null)
        {
            free = c.OneShots[c.NextOneShot];
            c.NextOneShot = (c.NextOneShot + 1) % c.OneShots.Count;
        }
        Rl.SetSoundVolume(free.Value, Math.Clamp(volume, 0, 1));
        Rl.PlaySound(free.Value);
    }

    public void Update()
    {
        foreach (var v in voices) v.Update();
    }

    public void Dispose()
    {
        foreach (var v in voices.ToArray()) v.Dispose();
        foreach (var c in clips)
        {
            foreach (var s in c.OneShots) Rl.UnloadSoundAlias(s);
            if (c.Decoded) Rl.UnloadSound(c.Sound!.Value);
        }
        clips.Clear();
        Rl.CloseAudioDevice();
    }

    sealed class Voice(RaylibAudio device) : IAudioVoice
    {
        Clip? clip;
        Sound? alias;
        Music? music;
        bool paused;
        /// Played and not stopped since (paused counts as active).
        bool active;
        /// The last play was a looping stream rather than the alias.
        bool streaming;
        bool loop;
        float volume = 1;

        /// May change while playing, as the game does with the rolling ball: Play, then Loop = true. A
        /// stream stops looping at its end; a plain sound that should loop is started again by Update.
        public bool Loop
        {
            get => loop;
            set
            {
                loop = value;
                if (music is { } m && m.Looping != value)
                {
                    m.Looping = value;
                    music = m;
                }
            }
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0, 1);
                if (alias is { } s) Rl.SetSoundVolume(s, volume);
                if (music is { } m) Rl.SetMusicVolume(m, volume);
            }
        }

        public bool IsPlaying =>
            !paused && (streaming
                ? music is { } m && Rl.IsMusicStreamPlaying(m)
                : alias is { } s && (Rl.IsSoundPlaying(s) || loop && active));

        public void Play(AudioClipData data, bool looping, float vol)
        {
            if (data.Handle is not Clip c) return;
            Stop();
            if (clip != c) Release();
            clip = c;
            paused = false;
            streaming = looping;
            if (looping)
            {
                if (music == null)
                {
                    var m = Rl.LoadMusicStream(c.Path);
                    if (!Rl.IsMusicValid(m))
                    {
                        Log.Error($"sound cannot be streamed: {c.Path}");
                        return;
                    }
                    music = m;
                }
                Loop = true;
                Volume = vol;
                Rl.PlayMusicStream(music.Value);
                active = true;
            }
            else
            {
                if (c.Sound is not { } sound) return;
                alias ??= Rl.LoadSoundAlias(sound);
                Loop = false;
                Volume = vol;
                Rl.PlaySound(alias.Value);
                active = true;
            }
        }

        public void Pause()
        {
            if (!IsPlaying) return;
            paused = true;
            if (music is { } m) Rl.PauseMusicStream(m);
            if (alias is { } s) Rl.PauseSound(s);
        }

        public void Resume()
        {
            if (!paused) return;
            paused = false;
            if (music is { } m) Rl.ResumeMusicStream(m);
            if (alias is { } s) Rl.ResumeSound(s);
        }

        public void Stop()
        {
            paused = false;
            active = false;
            if (music is { } m) Rl.StopMusicStream(m);
            if (alias is { } s) Rl.StopSound(s);
        }

        internal void Update()
        {
            if (paused) return;
            if (streaming && music is { } m) Rl.UpdateMusicStream(m);
            else if (loop && active && alias is { } s && !Rl.IsSoundPlaying(s)) Rl.PlaySound(s);
        }

        void Release()
        {
            if (music is { } m) Rl.UnloadMusicStream(m);
            if (alias is { } s) Rl.UnloadSoundAlias(s);
            music = null;
            alias = null;
        }

        public void Dispose()
        {
            Stop();
            Release();
            clip = null;
            device.voices.Remove(this);
        }
    }
}
