using System.Collections;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game.Worldmap;

/// <summary>
/// Owns the grid of the current level: the only way to read or change cells. Also keeps the queues of
/// chunks to rebuild and drives their rebuilding at the end of the frame.
/// </summary>
public sealed class Map : SingletonComponent<Map>
{
    public const ushort Width = 256;
    public const ushort Height = 128;
    public const ushort CHUNK_SIZE = 16;
    public const float BLOCK_SIZE = 1.0f;
    public const byte LIGHT_MAX = 16;
    public const int LAYER_PLAYER = 0;
    public const int LAYER_MAP_FRONT = 2;
    public const int LAYER_MAP_BACK = 4;
    public const int ChunksX = Width / CHUNK_SIZE;
    public const int ChunksY = Height / CHUNK_SIZE;

    /// <summary>Index of the loaded level.</summary>
    public static int Level;

    /// <summary>Temperature of the level, for the swap rules.</summary>
    public static int LevelTemperature = 15;

    private Data data = new(Width, Height);
    private readonly LayerData<CellObject>?[] grids = new LayerData<CellObject>?[3];

    public int Seed = 2184721;
    public Vector3Int playerPos;

    public MapLightProcessor? lightProcessor;

    /// <summary>The drawing's light channels beside the grid's light; not saved.</summary>
    public readonly LightChannels lightChannels = new();

    /// <summary>Where the ground of each column began when the level was made or loaded.</summary>
    public readonly Underground underground = new();
    public readonly Queue<Vector2Int> dirtyChunks = new();
    public readonly Queue<Vector2Int> dirtyChunksPriority = new();
    public bool dirtyMap;
    public bool isMapRefresh;

    // Membership of the two queues, so that marking is constant time.
    private readonly bool[] inDirty = new bool[ChunksX * ChunksY];
    private readonly bool[] inPriority = new bool[ChunksX * ChunksY];

    public Material? SolidMaterial;
    public Material? TransparentMaterial;
    public Material? AnimatedBlocksMaterial;

    /// <summary>The built chunk objects by chunk id.</summary>
    public readonly Dictionary<Vector2Int, GameObject> chunks = new();

    public int animationSteps = 4;
    public float animationStepTime = 0.15f;
    public float animationOffset = 0.0625f;
    public int animationOffsetId = -1;
    public int animationStep;
    public float animationStepTimer;

    private ChunkBuilder? chunkBuilder;

    public Map()
    {
        RefreshGrids();
    }

    /// <summary>The grid of the current level.</summary>
    public Data mapData
    {
        get => data;
        set
        {
            data = value;
            RefreshGrids();
        }
    }

    protected override void Awake()
    {
        mapData = new Data(Width, Height);
        SingletonInit(this, false);
        animationOffsetId = Shader.PropertyToID("_AnimationOffset");
        lightProcessor ??= GetComponent<MapLightProcessor>();
    }

    public static bool IsSafeCoord(int x, int y) => (uint)x < Width && (uint)y < Height;

    public static Vector2Int SafeCoord(Vector2Int pos) =>
        new(MathUtil.Clamp(pos.x, 0, Width - 1), MathUtil.Clamp(pos.y, 0, Height - 1));

    public CellObject? GetObject(Layer layer, int x, int y)
    {
        if (!IsSafeCoord(x, y) || (uint)layer >= (uint)grids.Length)
        {
            return null;
        }
        var grid = grids[(int)layer];
        return grid?.cells[x, y];
    }

    public void SetObject(Layer layer, int x, int y, CellObject? cellObject)
    {
        if (!IsSafeCoord(x, y) || (uint)layer >= (uint)grids.Length)
        {
            return;
        }
        var grid = grids[(int)layer];
        if (grid != null)
        {
            grid.cells[x, y] = cellObject;
        }
    }

    /// <summary>The record of the first non-empty layer in selection order; (none, Default) when all are empty.</summary>
    public (CellObject? obj, Layer layer) GetFirstObject(int x, int y)
    {
        foreach (var layer in LayerUtils.SelectionOrder)
        {
            var o = GetObject(layer, x, y);
            if (o != null && o.id != 0)
            {
                return (o, layer);
            }
        }
        return (null, Layer.Default);
    }

    public byte GetLight(int x, int y) => IsSafeCoord(x, y) ? data.info.cells[x, y]?.light ?? 0 : (byte)0;

    public Map SetLight(int x, int y, byte val)
    {
        if (IsSafeCoord(x, y))
        {
            var cell = data.info.cells[x, y];
            if (cell == null)
            {
                data.info.cells[x, y] = cell = new CellInfo();
            }
            cell.light = val;
        }
        return this;
    }

    /// <summary>
    /// Distance scan from <paramref name="start"/>: the face, towards the start, of the first solid cell met
    /// within <paramref name="limit"/> − 1 steps, else the map edge in that direction.
    /// </summary>
    public float ScanBlock(Layer layer, Vector2Int start, int direction, int limit)
    {
        var v = Direction.VECTORS[direction & 3];
        var gameData = GameData.GetInstance();
        for (var i = 1; i < limit; i++)
        {
            var cell = SafeCoord(start + v * i);
            var o = GetObject(layer, cell.x, cell.y);
            if (o != null && o.id != 0 && gameData?.GetBlockInfo(o.id) is { collide: true })
            {
                return (direction & 3) switch
                {
                    Direction.UP => cell.y,
                    Direction.LEFT => cell.x + 1,
                    Direction.RIGHT => cell.x,
                    _ => cell.y + 1,
                };
            }
        }
        return (direction & 3) switch
        {
            Direction.UP => Height,
            Direction.LEFT => 0,
            Direction.RIGHT => Width,
            _ => 0,
        };
    }

    public void SetPlayerPos(Vector3Int pos) => playerPos = pos;

    /// <summary>The scene's loot manager, found on first use.</summary>
    public LootManager? GetLootManager() => lootManager != null && !lootManager.IsDestroyed ? lootManager : lootManager = FindObjectOfType<LootManager>();

    public LootManager? lootManager;

    public Transform? selectorIndicator;
    public DestroyIndicator? destroyIndicator;
    public MapUpdateProcessor? updateProcessor;
    public Vector2Int damageBlockPos;
    public float appliedDamage;

    /// <summary>The processor beside the map, found on first use.</summary>
    public MapUpdateProcessor? GetUpdateProcessor() => updateProcessor != null && !updateProcessor.IsDestroyed ? updateProcessor : updateProcessor = GetComponent<MapUpdateProcessor>();

    /// <summary>Adds <paramref name="damage"/> seconds to the cell; true when it broke. The held item sets the speed, not <paramref name="tool"/>.</summary>
    public bool ApplyDamage(int x, int y, float damage, Layer layer, int tool = -1) => BlockDamage.Apply(this, x, y, damage, layer);

    public void MoveSelector(int x, int y, Layer layer) => BlockDamage.Place(selectorIndicator, x, y, BlockDamage.SelectorDepth(layer));

    public void MoveDestroyer(int x, int y, Layer layer) => BlockDamage.Place(destroyIndicator is { IsDestroyed: false } d ? d.transform : null, x, y, BlockDamage.DestroyerDepth(layer));

    public (ushort x, ushort y) GetBlockPositionFromScreen(System.Numerics.Vector2 pos) => BlockDamage.GetBlockPositionFromScreen(pos);

    public CellObject? GetObjectFromScreenPosition(System.Numerics.Vector2 pos, Layer layer)
    {
        var (x, y) = GetBlockPositionFromScreen(pos);
        return GetObject(layer, x, y);
    }

    private LevelStore? store;

    public LevelStore levelStore => store ??= new LevelStore(this);

    /// <summary>Loads level <paramref name="level"/> of the running world, or generates it when there is no readable file.</summary>
    public void Load(int level) => levelStore.Load(level);

    /// <summary>Writes the world's files now and the level on a writer thread.</summary>
    public System.Collections.IEnumerator Save() => levelStore.Save();

    /// <summary>Starts the periodic level save; it runs for the life of the scene.</summary>
    public void StartPeriodicSave() => StartCoroutine(levelStore.SaveProcess());

    protected override void Start() => StartPeriodicSave();

    /// <summary>Replaces the object layers with new terrain from the seed and lights it.</summary>
    public void Generate() => TerrainGenerator.Generate(this);

    public ushort GetGeneratedHeight(int x, int depth) => TerrainGenerator.GetGeneratedHeight(this, x, depth);

    /// <summary>Lights every chunk from the top of each column down and marks all chunks dirty.</summary>
    public void FullLightCalculate()
    {
        lightChannels.StartFrom(data);
        underground.Refresh(this);
        for (var cx = 0; cx < ChunksX; cx++)
        {
            for (var cy = ChunksY - 1; cy >= 0; cy--)
            {
                lightProcessor?.Calculate(new Vector2Int(cx, cy));
                MakeChunkDirty(new Vector2Int(cx, cy), false);
            }
        }
    }

    public void MakeChunkDirty(Vector2Int chunkId, bool priority)
    {
        var index = ChunkIndex(chunkId);
        if (index < 0)
        {
            return;
        }
        if (priority && !inPriority[index])
        {
            inPriority[index] = true;
            dirtyChunksPriority.Enqueue(chunkId);
        }
        if (!inDirty[index])
        {
            inDirty[index] = true;
            dirtyChunks.Enqueue(chunkId);
        }
    }

    /// <summary>Marks the cell's chunk and its four neighbours dirty; a change on a chunk border also gives priority across it.</summary>
    public void MakeChunkDirtyByBlock(int x, int y, bool markBorders, bool priority)
    {
        if (!IsSafeCoord(x, y))
        {
            return;
        }
        if (markBorders)
        {
            var mx = x % CHUNK_SIZE;
            if (mx == CHUNK_SIZE - 1)
            {
                MakeChunkDirtyByBlock(x + 1, y, false, priority);
            }
            else if (mx == 0)
            {
                MakeChunkDirtyByBlock(x - 1, y, false, priority);
            }
            var my = y % CHUNK_SIZE;
            if (my == CHUNK_SIZE - 1)
            {
                MakeChunkDirtyByBlock(x, y + 1, false, priority);
            }
            else if (my == 0)
            {
                MakeChunkDirtyByBlock(x, y - 1, false, priority);
            }
        }
        var cx = x / CHUNK_SIZE;
        var cy = y / CHUNK_SIZE;
        MakeChunkDirty(new Vector2Int(cx, cy), priority);
        if (cx > 0)
        {
            MakeChunkDirty(new Vector2Int(cx - 1, cy), false);
        }
        if (cx < ChunksX - 1)
        {
            MakeChunkDirty(new Vector2Int(cx + 1, cy), false);
        }
        if (cy > 0)
        {
            MakeChunkDirty(new Vector2Int(cx, cy - 1), false);
        }
        if (cy < ChunksY - 1)
        {
            MakeChunkDirty(new Vector2Int(cx, cy + 1), false);
        }
    }

    public void MarkDirty() => dirtyMap = true;

    /// <summary>Relights and rebuilds one chunk, replacing its old object.</summary>
    public void RenderChunk(Vector2Int chunkId)
    {
        if (ChunkIndex(chunkId) < 0)
        {
            return;
        }
        if (chunks.Remove(chunkId, out var old))
        {
            Destroy(old);
        }
        lightProcessor?.Calculate(chunkId);
        chunks[chunkId] = RenderChunk(chunkId * CHUNK_SIZE, CHUNK_SIZE);
    }

    /// <summary>Builds the meshes of the chunk whose lower-left cell is <paramref name="start"/>; chunks are always <see cref="CHUNK_SIZE"/> wide.</summary>
    public GameObject RenderChunk(Vector2Int start, int width) => (chunkBuilder ??= new ChunkBuilder(this)).Build(start);

    /// <summary>Destroys every chunk object and rebuilds all chunks, column by column from the bottom.</summary>
    public void Render()
    {
        foreach (var chunk in chunks.Values)
        {
            Destroy(chunk);
        }
        chunks.Clear();
        for (var cx = 0; cx < ChunksX; cx++)
        {
            for (var cy = 0; cy < ChunksY; cy++)
            {
                RenderChunk(new Vector2Int(cx, cy));
            }
        }
    }

    /// <summary>End of frame: priority chunks now, the rest by the refresh routine, then the texture animation.</summary>
    protected override void LateUpdate()
    {
        while (TryDequeuePriority(out var chunkId))
        {
            RenderChunk(chunkId);
        }
        if (dirtyChunks.Count > 0 && !isMapRefresh)
        {
            StartCoroutine(refreshChunks());
        }
        animationStepTimer -= Time.deltaTime;
        if (animationStepTimer < 0f)
        {
            animationStep = animationStep + 1 > animationSteps - 1 ? 0 : animationStep + 1;
            animationStepTimer = animationStepTime;
            // An authored step count of 0 would put NaN into the shader.
            Shader.SetGlobalFloat(animationOffsetId, animationSteps > 0 ? animationOffset * animationStep / animationSteps : 0f);
        }
    }

    private IEnumerator refreshChunks()
    {
        isMapRefresh = true;
        dirtyMap = true;
        try
        {
            while (TryDequeueDirty(out var chunkId))
            {
                RenderChunk(chunkId);
            }
        }
        finally
        {
            // A failed rebuild must not stop every later refresh.
            isMapRefresh = false;
        }
        yield return null;
    }

    /// <summary>Takes the next chunk of the normal queue; false when it is empty.</summary>
    public bool TryDequeueDirty(out Vector2Int chunkId)
    {
        if (dirtyChunks.TryDequeue(out chunkId))
        {
            inDirty[ChunkIndex(chunkId)] = false;
            return true;
        }
        return false;
    }

    /// <summary>Takes the next chunk of the priority queue; false when it is empty.</summary>
    public bool TryDequeuePriority(out Vector2Int chunkId)
    {
        if (dirtyChunksPriority.TryDequeue(out chunkId))
        {
            inPriority[ChunkIndex(chunkId)] = false;
            return true;
        }
        return false;
    }

    private static int ChunkIndex(Vector2Int id) =>
        (uint)id.x < ChunksX && (uint)id.y < ChunksY ? id.y * ChunksX + id.x : -1;

    private void RefreshGrids()
    {
        foreach (var layer in LayerUtils.GetLayers())
        {
            grids[(int)layer] = data.GetLayer(layer);
        }
    }
}
