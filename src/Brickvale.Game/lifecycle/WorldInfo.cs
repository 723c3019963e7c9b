/*
 * Keeps one world's saved settings and progress as plain mutable fields; WorldInfoJson starts from
 * the initial values here when reading, so a missing or wrong-kind key ends up with them.
 */
namespace Game;

/// <summary>The per-world record stored as "info.json".</summary>
public sealed class WorldInfo
{
    /// <summary>
    /// Reading accepts the range from this value to DIFFICULTY_DEATH, so the four must stay
    /// contiguous.
    /// </summary>
    public const int DIFFICULTY_PEACEFUL = -1;
    public const int DIFFICULTY_NORMAL = 0;
    public const int DIFFICULTY_HARD = 1;
    public const int DIFFICULTY_DEATH = 2;
    public const int TYPE_DEFAULT = 0;
    public const int TYPE_FLAT = 1;

    public string name = "";
    public string version = "0.0";
    public int mversion = 1;
    public int seed;
    public int difficulty;
    public int worldType;
    /// <summary>Seconds played; 64 bits, so that a world played for years still counts each second.</summary>
    public double playtime;
    public string createdAt = "";
    public string lastPlayAt = "";
    /// <summary>
    /// Null leaves the key out of the written record.
    /// </summary>
    public LevelSaveVector3? playerPosition;
    public bool isCreative;
    public bool isAdventure;
    public float health = 1f;
    public float satiety = 1f;

    /// <summary>
    /// An unlisted difficulty deals normal damage.
    /// </summary>
    public float GetDamageMultiplier() => difficulty switch
    {
        DIFFICULTY_PEACEFUL => 0f,
        DIFFICULTY_NORMAL => 1f,
        DIFFICULTY_HARD => 2f,
        DIFFICULTY_DEATH => 3f,
        _ => 1f,
    };
}
