namespace Game;

/// <summary>
/// The sound player. Music and the pool of outputs arrive with the sound; until then it counts the effects asked for
/// and hands each event to itself without an output, so that events which need none (and tests) still see every play.
/// </summary>
public sealed class Sound : SingletonComponent<Sound>
{
    public bool musicPlaying;

    /// <summary>How many times the break sound was asked for.</summary>
    public int breakSounds;

    /// <summary>How many times the pickup sound was asked for.</summary>
    public int pickupSounds;

    /// <summary>How many sound events were asked for through <see cref="Play"/>.</summary>
    public int eventsPlayed;

    public AudioEvent? blockBreakAudio;
    public AudioEvent? pickupAudio;
    public AudioEvent? deathSound;
    public AudioEvent? walkSound;
    public AudioEvent? dragSound;
    public AudioEvent? eatSound;

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public void StartMusic() => musicPlaying = true;

    public void StopMusic() => musicPlaying = false;

    /// <summary>Plays a sound event; a missing event is no sound.</summary>
    public void Play(AudioEvent? audioEvent)
    {
        if (audioEvent == null)
        {
            return;
        }
        eventsPlayed++;
        audioEvent.Play(null);
    }

    /// <summary>A new crack stage of a block under damage, and the block breaking.</summary>
    public void PlayBreakSound()
    {
        breakSounds++;
        Play(blockBreakAudio);
    }

    /// <summary>Loot was picked up.</summary>
    public void PlayPickupSound()
    {
        pickupSounds++;
        Play(pickupAudio);
    }

    public void PlayDeathSound() => Play(deathSound);

    public void PlayWalkSound() => Play(walkSound);

    public void PlayDragSound() => Play(dragSound);

    public void PlayEatSound() => Play(eatSound);
}
