namespace Game;

/// <summary>The furnaces of the running world. Furnaces arrive with smelting; until then there are none to load or save.</summary>
public sealed class FurnaceManager : SingletonComponent<FurnaceManager>
{
    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public void Load()
    {
    }

    public void Save()
    {
    }
}
