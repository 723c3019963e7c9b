namespace Game;

/// <summary>The sound player. Music and effects arrive with the sound; until then it stays silent.</summary>
public sealed class Sound : SingletonComponent<Sound>
{
    public bool musicPlaying;

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public void StartMusic() => musicPlaying = true;

    public void StopMusic() => musicPlaying = false;
}
