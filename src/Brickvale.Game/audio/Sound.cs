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
/// the music's fades. The player's volumes scale every output at once. Beside it, <see cref="SoundBed"/> keeps the
/// ambience and the in-world music.
/// </summary>
public sealed class Sound : SingletonComponent<Sound>
{
    /// <summary>Enough outputs that a busy fight does not cut its own sounds.</summary>
    public const int PoolSize = 8;

    public const float MusicFadeTime = 2f;

    /// <summary>At or below this music volume no new track starts.</summary>
    public const float AudibleVolume = 0.01f;

    /// <summary>A click asked for by code this soon after another is the same click (a button's press, then its window opening).</summary>
    public const float ClickMergeSeconds = 0.45f;

    /// <summary>One press reported twice (pointer and its control) within this is one click.</summary>
    public const float PressMergeSeconds = 0.05f;

    public AudioSource[] sources = Array.Empty<AudioSource>();
    public AudioSource? musicSource;

    public AudioEvent? blockBreakAudio;
    public AudioEvent? pickupAudio;
    public AudioEvent? deathSound;
    public AudioEvent? walkSound;
    public AudioEvent? dragSound;
    public AudioEvent? eatSound;
    public AudioEvent? uiClickAudio;
    public AudioEvent? uiOpenAudio;
    public AudioEvent? uiCloseAudio;
    public AudioEvent? screenshotAudio;
    public List<AudioClip> menuMusicClips = new();

    /// <summary>The bank the player was made from, for the bed's clips; none without one.</summary>
    public SoundBank? bank;

    /// <summary>The running volume fade, or none.</summary>
    public Routine? musicChange;

    /// <summary>Where the last fade was headed: 1 after a start, 0 after a stop.</summary>
    public float musicTarget;

    /// <summary>How many times the break sound was asked for.</summary>
    public int breakSounds;

    /// <summary>How many times the pickup sound was asked for.</summary>
    public int pickupSounds;

    /// <summary>How many sound events were asked for through <see cref="Play"/>.</summary>
    public int eventsPlayed;

    private readonly HashSet<AudioClip> unplayable = new();
    private Action? settingsChanged;
    private Action<Brickvale.Engine.UI.Selectable>? controlUsed;
    private float lastClickAt = float.NegativeInfinity;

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
        controlUsed = _ => PressClick();
        Brickvale.Engine.UI.Selectable.Used += controlUsed;
        ApplySettings();
        musicSource.Stop();
        musicSource.loop = false;
        ChangeMusic();
        if (GetComponent<SoundBed>() == null)
        {
            gameObject.AddComponent<SoundBed>();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (settingsChanged != null)
        {
            SoundSettings.Changed -= settingsChanged;
        }
        if (controlUsed != null)
        {
            Brickvale.Engine.UI.Selectable.Used -= controlUsed;
        }
    }

    private void LoadBank()
    {
        // The catalogue's asset folder, so a test's own folder serves the sounds too.
        bank = (GameData.Source ?? GameAssets.Database).Load<SoundBank>(SoundBank.AssetName);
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
        uiOpenAudio ??= bank.uiOpenAudio;
        uiCloseAudio ??= bank.uiCloseAudio;
        screenshotAudio ??= bank.screenshotAudio;
        if (menuMusicClips.Count == 0)
        {
            foreach (var c in bank.menuMusicClips)
            {
                menuMusicClips.Add(c!);
            }
        }
    }

    private static void ApplySettings() =>
        AudioMixer.SetGains(SoundSettings.MusicFactor, SoundSettings.EffectsFactor, SoundSettings.AmbienceFactor);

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

    /// <summary>A new crack stage of a block under damage, and the block breaking, for a block of no family.</summary>
    public void PlayBreakSound() => PlayBreakSound(null);

    /// <summary>The block broke: its family's break, or the generic one.</summary>
    public void PlayBreakSound(ItemObject? block)
    {
        breakSounds++;
        Play(block?.GetSoundFamily()?.breakAudio ?? blockBreakAudio);
    }

    /// <summary>A new crack stage: a short quiet hit of the block's family, or the generic break for a block of none.</summary>
    public void PlayCrackSound(ItemObject? block)
    {
        breakSounds++;
        Play(block?.GetSoundFamily()?.crackAudio ?? blockBreakAudio);
    }

    /// <summary>A block was placed: its family's soft placing sound; a block of no family places silently.</summary>
    public void PlayPlaceSound(ItemObject? block) => Play(block?.GetSoundFamily()?.placeAudio);

    /// <summary>A panel or menu opened.</summary>
    public void PlayOpenSound() => Play(uiOpenAudio);

    /// <summary>A panel or menu closed.</summary>
    public void PlayCloseSound() => Play(uiCloseAudio);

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

    /// <summary>
    /// The interface click asked for by code. Controls click at their press already (<see cref="PressClick"/>), so a
    /// click asked for soon after another one is that same click and is not played again.
    /// </summary>
    public void PlayUIClick()
    {
        var now = Time.unscaledTime;
        if (now - lastClickAt < ClickMergeSeconds)
        {
            return;
        }
        lastClickAt = now;
        PlayClickNow();
    }

    /// <summary>A control was pressed, flipped or stepped: the click, at once.</summary>
    public void PressClick()
    {
        var now = Time.unscaledTime;
        if (now - lastClickAt < PressMergeSeconds)
        {
            return;
        }
        lastClickAt = now;
        PlayClickNow();
    }

    /// <summary>The window manager's own click output when the scene gives one, else the click event.</summary>
    private void PlayClickNow()
    {
        if (UI.GetInstance() is { ClickAudioSource: { } own })
        {
            own.Play();
            return;
        }
        Play(uiClickAudio);
    }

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
        musicTarget = 1f;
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
        musicTarget = 0f;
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
