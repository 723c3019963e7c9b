namespace Game;

/// <summary>The creature manager. Creatures arrive later; for now a world start and stop only bracket the spawner.</summary>
public sealed class MobManager : SingletonComponent<MobManager>
{
    public bool spawnCycle;

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public void StartMap() => spawnCycle = true;

    public void StopMap() => spawnCycle = false;

    /// <summary>Creatures are not saved.</summary>
    public void Save()
    {
    }
}
