using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The audio holder of a scene: the music and effects sources, the named sounds and tracks,
/// and the stored volumes. Everything else plays sound only by naming it here.
/// </summary>
public sealed class AudioAssistant : Behaviour
{
    public const string MusicVolumeKey = "Music Volume";
    public const string SfxVolumeKey = "SFX Volume";
    public const string MuteKey = "Mute";

    public sealed class Sound
    {
        public string name = "";
        public List<AudioClip> clips = new();
    }

    public sealed class MusicTrack
    {
        public string name = "";
        public AudioClip? track;
    }

    public static AudioAssistant? main;

    /// <summary>Names played in the current window; each plays at most once per window.</summary>
    public static readonly List<string> mixBuffer = new();
    public static float mixBufferClearDelay = 0.05f;

    public AudioSource? music;
    public AudioSource? sfx;
    public List<MusicTrack> tracks = new();
    public List<Sound> sounds = new();
    public bool mute;
    public string currentTrack = "";

    public float musicVolume
    {
        get => Settings.GetFloat(MusicVolumeKey, 0.5f);
        set => Settings.SetFloat(MusicVolumeKey, value);
    }

    public float sfxVolume
    {
        get => Settings.GetFloat(SfxVolumeKey, 1f);
        set => Settings.SetFloat(SfxVolumeKey, value);
    }

    private static float MusicMax => ProjectParameters.main?.music_volume_max ?? 0.4f;

    protected override void Awake()
    {
        main = this;
        var sources = GameObject.GetComponents<AudioSource>();
        music = sources.Count > 0 ? sources[0] : GameObject.AddComponent<AudioSource>();
        sfx = sources.Count > 1 ? sources[1] : GameObject.AddComponent<AudioSource>();
        music.Loop = true;
        // write back what was read so absent keys get their defaults
        sfxVolume = sfxVolume;
        musicVolume = musicVolume;
        ChangeMusicVolume(musicVolume);
        ChangeSFXVolume(sfxVolume);
        StartRoutine(MixBufferRoutine());
        mute = Settings.GetInt(MuteKey) == 1;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public static void Shot(string clip)
    {
        var holder = main;
        if (holder is null || !IsAlive(holder)) return;
        var sound = holder.GetSoundByName(clip);
        if (sound is null || mixBuffer.Contains(clip) || sound.clips.Count == 0) return;
        mixBuffer.Add(clip);
        var chosen = sound.clips[GameRandom.Range(0, sound.clips.Count)];
        holder.sfx?.PlayOneShot(chosen);
    }

    /// <summary>A random clip of the named sound as a one-shot on another source; no name window.</summary>
    public static void PlayAudioByOtherSource(AudioSource? auso, string clip)
    {
        if (auso is null || main is null) return;
        var sound = main.GetSoundByName(clip);
        if (sound is null || sound.clips.Count == 0) return;
        auso.PlayOneShot(sound.clips[GameRandom.Range(0, sound.clips.Count)]);
    }

    public Sound? GetSoundByName(string name)
    {
        foreach (var s in sounds)
            if (s.name == name) return s;
        return null;
    }

    public void PlayMusic(string trackName)
    {
        if (trackName != "") currentTrack = trackName;
        AudioClip? target = null;
        foreach (var t in tracks)
            if (t.name == trackName) target = t.track; // the last entry of that name wins
        StartRoutine(CrossFade(target));
    }

    public void ChangeMusicVolume(float v)
    {
        musicVolume = v;
        if (music is not null) music.Volume = musicVolume * MusicMax;
    }

    public void ChangeSFXVolume(float v)
    {
        sfxVolume = v;
        if (sfx is not null) sfx.Volume = sfxVolume;
    }

    public void MuteButton()
    {
        mute = !mute;
        Settings.SetInt(MuteKey, mute ? 1 : 0);
        Settings.Save();
        PlayMusic(mute ? "" : currentTrack);
    }

    private IEnumerator MixBufferRoutine()
    {
        float t = 0;
        while (true)
        {
            if (t >= mixBufferClearDelay)
            {
                mixBuffer.Clear();
                t = 0;
            }
            t += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    // The factor is the remaining time itself, so the level steps to 0.3 of full and fades from there.
    private IEnumerator CrossFade(AudioClip? target)
    {
        var source = music;
        if (source is null) yield break;
        float d = 0.3f;
        if (source.Clip is not null)
        {
            while (d > 0)
            {
                source.Volume = d * musicVolume * MusicMax;
                d -= Time.UnscaledDeltaTime;
                yield return null;
            }
        }
        // a new clip on the source ends the old one, as swapping a record would
        if (source.Clip != target) source.Stop();
        source.Clip = target;
        if (target is null || mute)
        {
            source.Stop();
            yield break;
        }
        d = 0;
        if (!source.IsPlaying) source.Play();
        while (d < 0.3f)
        {
            source.Volume = d * musicVolume * MusicMax;
            d += Time.UnscaledDeltaTime;
            yield return null;
        }
        source.Volume = musicVolume * MusicMax;
    }
}
