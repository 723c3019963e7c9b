using Brickvale.Engine.Audio;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// What a world sounds like between effects: four looping beds (wind and birds by day, crickets at night, a drone
/// deep underground, water near water) crossfaded by the time of day and the player's place, and now and then an
/// in-world piece with minutes of quiet around it. Silent outside a world. Looks at the world twice a second; a
/// frame only moves volumes.
/// </summary>
public sealed class SoundBed : Component
{
    public const float LookInterval = 0.5f;

    /// <summary>Seconds for a bed to fade fully in or out.</summary>
    public const float CrossfadeSeconds = 2.5f;

    /// <summary>Rows below the surface where the drone begins, and where it is full.</summary>
    public const int CaveStart = 6;
    public const int CaveFull = 16;

    /// <summary>Water cells within this box around the player that make the bed of water full.</summary>
    public const int WaterReachX = 9;
    public const int WaterReachY = 6;
    public const int WaterFull = 14;

    /// <summary>The quiet before the first piece in a world, and between pieces, in seconds of real time.</summary>
    public float FirstQuietMin = 60f;
    public float FirstQuietMax = 150f;
    public float QuietMin = 180f;
    public float QuietMax = 420f;

    /// <summary>An in-world piece plays under the menu music's level, to sit behind play.</summary>
    public float WorldMusicVolume = 0.7f;

    /// <summary>False leaves <see cref="targets"/> as set from outside (the sound check, the benchmark).</summary>
    public bool followWorld = true;

    public const int Day = 0;
    public const int Night = 1;
    public const int Cave = 2;
    public const int Water = 3;

    public readonly AudioSource?[] beds = new AudioSource?[4];
    public readonly float[] targets = new float[4];
    public AudioSource? worldMusic;
    public List<AudioClip> worldMusicClips = new();

    /// <summary>Seconds of quiet left before the next in-world piece; counts only while a world is played.</summary>
    public float quietLeft = -1f;

    private float lookTimer;
    private bool wasInGame;
    private Player? player;

    protected override void Start()
    {
        var bank = GetComponent<Sound>()?.bank;
        if (bank == null)
        {
            return;
        }
        AudioClip?[] clips = [bank.ambienceDay, bank.ambienceNight, bank.ambienceCave, bank.ambienceWater];
        for (var i = 0; i < beds.Length; i++)
        {
            if (clips[i] == null)
            {
                continue;
            }
            var source = gameObject.AddComponent<AudioSource>();
            source.clip = clips[i];
            source.loop = true;
            source.ambience = true;
            source.volume = 0f;
            beds[i] = source;
        }
        foreach (var c in bank.worldMusicClips)
        {
            worldMusicClips.Add(c!);
        }
        if (worldMusicClips.Count > 0)
        {
            worldMusic = gameObject.AddComponent<AudioSource>();
            worldMusic.music = true;
            worldMusic.loop = false;
        }
    }

    protected override void Update()
    {
        var inGame = World.InGame;
        if (inGame != wasInGame)
        {
            wasInGame = inGame;
            player = null;
            lookTimer = 0f;
            if (inGame)
            {
                quietLeft = RandomSource.Range(FirstQuietMin, FirstQuietMax);
            }
        }
        lookTimer -= Time.unscaledDeltaTime;
        if (lookTimer <= 0f && followWorld)
        {
            lookTimer = LookInterval;
            Look(inGame);
        }
        var step = Time.unscaledDeltaTime / CrossfadeSeconds;
        for (var i = 0; i < beds.Length; i++)
        {
            Follow(beds[i], targets[i], step);
        }
        WorldMusic(inGame, step);
    }

    private static void Follow(AudioSource? bed, float target, float step)
    {
        if (bed == null)
        {
            return;
        }
        var v = bed.volume;
        if (v != target)
        {
            bed.volume = v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
        }
        if (bed.volume > 0f && !bed.isPlaying)
        {
            bed.Play();
        }
        else if (bed.volume <= 0f && target <= 0f && bed.isPlaying)
        {
            // A bed faded out stops, so a silent stream is not decoded for nothing.
            bed.Stop();
        }
    }

    /// <summary>Where the player is and what time it is, turned into how much of each bed is heard.</summary>
    private void Look(bool inGame)
    {
        var map = Map.GetInstance();
        if (!inGame || map == null)
        {
            Array.Clear(targets);
            return;
        }
        if (player == null || player.IsDestroyed)
        {
            player = FindObjectOfType<Player>();
        }
        if (player == null)
        {
            Array.Clear(targets);
            return;
        }
        var p = player.GetCenter();
        var x = Math.Clamp((int)p.X, 0, Map.Width - 1);
        var y = (int)p.Y;
        var surface = Surface(map, x);
        var cave = Math.Clamp((surface - y - CaveStart) / (float)(CaveFull - CaveStart), 0f, 1f);
        var day = Daylight(World.WorldTimeScaled);
        var open = 1f - cave;
        targets[Day] = open * day;
        targets[Night] = open * (1f - day);
        targets[Cave] = cave;
        targets[Water] = Math.Clamp(WaterAround(map, x, y) / (float)WaterFull, 0f, 1f);
    }

    /// <summary>1 through the morning and noon, 0 through the night, with the evening and the dawn between.</summary>
    public static float Daylight(float t)
    {
        t -= MathF.Floor(t);
        return t switch
        {
            < 0.5f => 1f,
            < 0.6f => 1f - (t - 0.5f) / 0.1f,
            < 0.95f => 0f,
            _ => (t - 0.95f) / 0.05f,
        };
    }

    /// <summary>The row above the highest solid ground of the column.</summary>
    private static int Surface(Map map, int x)
    {
        for (var y = Map.Height - 1; y >= 0; y--)
        {
            var cell = map.GetObject(Layer.Default, x, y);
            if (cell != null && cell.id != 0 && cell.GetInfo() is { collide: true })
            {
                return y + 1;
            }
        }
        return 0;
    }

    private static int WaterAround(Map map, int cx, int cy)
    {
        var count = 0;
        for (var y = cy - WaterReachY; y <= cy + WaterReachY; y++)
        {
            for (var x = cx - WaterReachX; x <= cx + WaterReachX; x++)
            {
                if (!Map.IsSafeCoord(x, y))
                {
                    continue;
                }
                var cell = map.GetObject(Layer.Default, x, y);
                if (cell != null && cell.id != 0 && cell.GetInfo() is { } info && !info.collide && info.isAnimated && info.lightPower == 0 && !info.selfLit)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>A piece after minutes of quiet, faded out when the world ends.</summary>
    private void WorldMusic(bool inGame, float step)
    {
        if (worldMusic == null)
        {
            return;
        }
        if (!inGame)
        {
            if (worldMusic.isPlaying)
            {
                worldMusic.volume = MathF.Max(0f, worldMusic.volume - step);
                if (worldMusic.volume <= 0f)
                {
                    worldMusic.Stop();
                }
            }
            return;
        }
        if (worldMusic.isPlaying)
        {
            return;
        }
        quietLeft -= Time.unscaledDeltaTime;
        if (quietLeft > 0f)
        {
            return;
        }
        quietLeft = RandomSource.Range(QuietMin, QuietMax);
        worldMusic.clip = worldMusicClips[RandomSource.Range(0, worldMusicClips.Count)];
        worldMusic.volume = WorldMusicVolume;
        worldMusic.Play();
    }
}
