namespace Game;

/// <summary>The sound player. Music and effects arrive with the sound; until then it stays silent and counts the effects asked for.</summary>
public sealed class Sound : SingletonComponent<Sound>
{
    public bool musicPlaying;

    /// <summary>How many times the break sound was asked for.</summary>
    public int breakSounds;

    /// <summary>How many times the pickup sound was asked for.</summary>
    public int pickupSounds;

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public void StartMusic() => musicPlaying = true;

    public void StopMusic() => musicPlaying = false;

    /// <summary>A new crack stage of a block under damage, and the block breaking.</summary>
    public void PlayBreakSound() => breakSounds++;

    /// <summary>How many sound events were asked for through <see cref="Play"/>.</summary>
    public int eventsPlayed;

    /// <summary>Plays a sound event; a missing event is no sound.</summary>
    public void Play(AudioEvent? audioEvent)
    {
        if (audioEvent != null)
        {
            eventsPlayed++;
        }
    }

    /// <summary>Loot was picked up.</summary>
    public void PlayPickupSound() => pickupSounds++;
}
