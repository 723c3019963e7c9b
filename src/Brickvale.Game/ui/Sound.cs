using System.Collections;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// The sound player: a pool of outputs for effects, one output for the menu music, one call per common effect, and
/// the music's fades. The player's two volumes scale every output at once.
/// </summary>
public sealed class Sound : SingletonComponent<Sound>
{
    /// <summary>Enough outputs that a busy fight does not cut its own sounds.</summary>
    public const int PoolSize = 8;

    public const float MusicFadeTime = 2f;

    /// <summary>At or below this music volume no new track starts.</summary>
    public const float AudibleVolume = 0.01f;

    public AudioSource[] sources = Array.Empty<AudioSource>();
    public AudioSource? musicSource;

    public AudioEvent? blockBreakAudio;
    public AudioEvent? pickupAudio;
    public AudioEvent? deathSound;
    public AudioEvent? walkSound;
    public AudioEvent? dragSound;
    public AudioEvent? eatSound;
    public AudioEvent? uiClickAudio;
    public List<AudioClip> menuMusicClips = new();

    /// <summary>The running volume fade, or none.</summary>
    public Routine? musicChange;

    /// <summary>How many times the break sound was asked for.</summary>
    public int breakSounds;

    /// <summary>How many times the pickup sound was asked for.</summary>
    public int pickupSounds;

    /// <summary>How many sound events were asked for through <see cref="Play"/>.</summary>
    public int eventsPlayed;

    private readonly HashSet<AudioClip> unplayable = new();
    private Action? settingsChanged;

    protected override void Awake()
    {
        SingletonInit(this, true);
        if (IsDestroyed)
        {
            return;
        }
        if (sources.Length == 0)
        {
            sources = new AudioSource[PoolSize];
            for (var i = 0; i < PoolSize; i++)
            {
                sources[i] = gameObject.AddComponent<AudioSource>();
            }
        }
        if (musicSource == null)
        {
            musicSource = gameObject.AddComponent<AudioSource>();
            musicSource.music = true;
            musicSource.volume = 0f;
        }
        LoadBank();
        settingsChanged = ApplySettings;
        SoundSettings.Changed += settingsChanged;
        ApplySettings();
        musicSource.Stop();
        musicSource.loop = false;
        ChangeMusic();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (settingsChanged != null)
        {
            SoundSettings.Changed -= settingsChanged;
        }
    }

    private void LoadBank()
    {
        // The catalogue's asset folder, so a test's own folder serves the sounds too.
        var bank = (GameData.Source ?? GameAssets.Database).Load<SoundBank>(SoundBank.AssetName);
        if (bank == null)
        {
            Log.Info("No sound bank found, effects and music are silent");
            return;
        }
        blockBreakAudio ??= bank.blockBreakAudio;
        pickupAudio ??= bank.pickupAudio;
        deathSound ??= bank.deathSound;
        walkSound ??= bank.walkSound;
        dragSound ??= bank.dragSound;
        eatSound ??= bank.eatSound;
        uiClickAudio ??= bank.uiClickAudio;
        if (menuMusicClips.Count == 0)
        {
            foreach (var c in bank.menuMusicClips)
            {
                menuMusicClips.Add(c!);
            }
        }
    }

    private static void ApplySettings() => AudioMixer.SetGains(SoundSettings.MusicFactor, SoundSettings.EffectsFactor);

    protected override void Update()
    {
        if (musicSource != null && musicSource.volume > AudibleVolume)
        {
            ChangeMusic();
        }
    }

    /// <summary>The first output that is not playing; when all are, the last one, whose sound is cut.</summary>
    public AudioSource? GetFreeAudioSource()
    {
        for (var i = 0; i < sources.Length; i++)
        {
            if (!sources[i].isPlaying)
            {
                return sources[i];
            }
        }
        return sources.Length > 0 ? sources[^1] : null;
    }

    /// <summary>Plays a sound event on a free output; a missing event is no sound.</summary>
    public void Play(AudioEvent? audioEvent)
    {
        if (audioEvent == null)
        {
            return;
        }
        eventsPlayed++;
        audioEvent.Play(GetFreeAudioSource());
    }

    /// <summary>A new crack stage of a block under damage, and the block breaking.</summary>
    public void PlayBreakSound()
    {
        breakSounds++;
        Play(blockBreakAudio);
    }

    /// <summary>Loot was picked up; also a gallery action that succeeded.</summary>
    public void PlayPickupSound()
    {
        pickupSounds++;
        Play(pickupAudio);
    }

    /// <summary>The player died; also a gallery action that failed.</summary>
    public void PlayDeathSound() => Play(deathSound);

    /// <summary>The player landing after a fall.</summary>
    public void PlayWalkSound() => Play(walkSound);

    /// <summary>A drag starting or ending, and a message dialogue appearing.</summary>
    public void PlayDragSound() => Play(dragSound);

    public void PlayEatSound() => Play(eatSound);

    /// <summary>The interface click of every button.</summary>
    public void PlayUIClick() => Play(uiClickAudio);

    /// <summary>Starts the next track unless one is playing; a track that cannot be played is skipped for good.</summary>
    public void ChangeMusic()
    {
        if (musicSource == null || musicSource.isPlaying)
        {
            return;
        }
        while (true)
        {
            var playable = 0;
            for (var i = 0; i < menuMusicClips.Count; i++)
            {
                if (!unplayable.Contains(menuMusicClips[i]))
                {
                    playable++;
                }
            }
            if (playable == 0)
            {
                return;
            }
            var track = PlayableAt(RandomSource.Range(0, playable));
            musicSource.clip = track;
            if (musicSource.Play())
            {
                return;
            }
            unplayable.Add(track);
            Log.Error("Music track '" + (track.SourcePath ?? track.name) + "' cannot be played and is skipped");
        }
    }

    private AudioClip PlayableAt(int n)
    {
        for (var i = 0; i < menuMusicClips.Count; i++)
        {
            if (!unplayable.Contains(menuMusicClips[i]) && n-- == 0)
            {
                return menuMusicClips[i];
            }
        }
        throw new InvalidOperationException("no playable track");
    }

    /// <summary>Fades the music in, over two seconds, from the volume it has reached.</summary>
    public void StartMusic()
    {
        if (musicSource == null)
        {
            return;
        }
        if (!musicSource.isPlaying)
        {
            ChangeMusic();
        }
        StopFade();
        musicChange = StartCoroutine(changeMusicVolume(musicSource.volume, 1f, MusicFadeTime));
    }

    /// <summary>Fades the music out over two seconds; the track runs on, silent, and no new one starts.</summary>
    public void StopMusic()
    {
        if (musicSource == null)
        {
            return;
        }
        StopFade();
        musicChange = StartCoroutine(changeMusicVolume(musicSource.volume, 0f, MusicFadeTime));
    }

    private void StopFade()
    {
        if (musicChange != null)
        {
            StopCoroutine(musicChange);
            musicChange = null;
        }
    }

    public IEnumerator changeMusicVolume(float from, float to, float time)
    {
        var timer = 0f;
        if (!(time > 0f))
        {
            SetMusicVolume(to);
            musicChange = null;
            yield break;
        }
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // Real time: a fade started from a paused screen must still finish.
            timer += Time.unscaledDeltaTime;
            if (timer >= time)
            {
                SetMusicVolume(to);
                musicChange = null;
                yield break;
            }
            SetMusicVolume(from + (to - from) * Math.Clamp(timer / time, 0f, 1f));
        }
    }

    private void SetMusicVolume(float v)
    {
        if (musicSource != null)
        {
            musicSource.volume = v;
        }
    }
}
