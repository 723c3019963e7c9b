using System.Collections;
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// The touch surface over the game view. A short tap places the held block into the tapped cell; a finger held on a
/// block breaks it while a ring grows; nothing happens in adventure mode. On the desktop the left mouse button is the
/// finger and a right click places as a tap would.
/// </summary>
public sealed class GameTouchControl : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Seconds of real time that tell a tap from a hold.</summary>
    public const float HoldTime = 0.3f;

    /// <summary>Seconds the selector shows a cell where nothing could be placed.</summary>
    public const float CancelShowTime = 0.5f;

    public static readonly Vector2 ContainerParked = new(0f, -20000f);

    /// <summary>
    /// The pointer is a mouse (the desktop): a held button goes on breaking the block under the pointer, block after
    /// block, instead of one block per touch.
    /// </summary>
    public static bool PointerIsMouse;
    public static readonly Vector3 IndicatorParked = new(0f, -1000f, 0f);

    public RectTransform? pointer;
    public RectTransform? pointerContainer;

    /// <summary>Drawn size of the ring at full scale, in canvas units.</summary>
    public float pointerSize = 96f;

    public event Action<PointerEventData>? onTouchDown;
    public event Action<PointerEventData>? onTouchUp;

    public Map? map;
    public Player? player;
    public PlayerTool? playerTool;
    public Vector2 startPos;
    public double startTime;
    public float destroyTimer;
    public bool isDown;
    public bool isStartBlock;
    public TouchStartBlock startBlock = new(0, 0, -1, Layer.Default);
    public DestroyIndicator? indicator;
    public Vector2 dragPos;

    protected override void Start()
    {
        map = Map.GetInstance();
        player = FindObjectOfType<Player>();
        indicator = map?.destroyIndicator ?? FindObjectOfType<DestroyIndicator>();
        playerTool = FindObjectOfType<PlayerTool>();
        ParkContainer();
        SetRingScale(0f);
    }

    public static bool IsAdventure() => World.GetInstance()?.GetWorldInfo()?.isAdventure == true;

    public void OnPointerDown(PointerEventData e)
    {
        if (IsAdventure())
        {
            return;
        }
        onTouchDown?.Invoke(e);
        startPos = e.position;
        startTime = Time.unscaledTimeAsDouble;
        isDown = true;

        var (x, y) = CellAt(startPos);
        var (obj, layer) = map?.GetFirstObject(x, y) ?? (null, Layer.Default);
        isStartBlock = obj != null;
        startBlock = new TouchStartBlock(x, y, obj != null ? obj.id : -1, obj != null ? layer : Layer.Default);
        Log.Info("Touch Down: " + (isStartBlock ? "True" : "False") + ", x = " + x + ", y = " + y + ", id = " + startBlock.id);
    }

    public void OnDrag(PointerEventData e) => dragPos = e.position;

    public void OnPointerUp(PointerEventData e)
    {
        onTouchUp?.Invoke(e);
        if (IsAdventure())
        {
            return;
        }
        // The event router sends only the primary button (the left one, or a finger) here.
        if (Time.unscaledTimeAsDouble - startTime < HoldTime)
        {
            Place(startPos);
        }
        EndTouch();
    }

    protected override void Update()
    {
        if (InputState.GetMouseButtonDown(1) && IsSurfaceAt(InputState.mousePosition))
        {
            // A right click on a workbench, chest or furnace in reach uses it (also in adventure mode); elsewhere it places.
            var (x, y) = CellAt(InputState.mousePosition);
            if (!(PointerIsMouse && World.InGame && player != null && player.selectorEnabled && player.UseBlockAt(x, y)) && !IsAdventure())
            {
                Place(InputState.mousePosition);
            }
        }
        Hold();
    }

    private void Hold()
    {
        // A second finger is a pinch: breaking waits.
        if (!isDown || InputState.touchCount > 1)
        {
            return;
        }
        if (!(Time.unscaledTimeAsDouble - startTime > HoldTime))
        {
            return;
        }
        player?.SetWork(true);
        if (PointerIsMouse && map != null && CellAt(InputState.mousePosition) != (startBlock.x, startBlock.y))
        {
            // A mouse held down works on whatever it points at now.
            destroyTimer = 0f;
            ParkIndicator();
            SetRingScale(0f);
            TakeBlockUnderPointer();
        }
        if (!isStartBlock || map == null)
        {
            return;
        }
        if (player != null)
        {
            player.moveSelector = false;
        }
        destroyTimer += Time.deltaTime;
        var t = GameData.GetInstance()?.GetDestroyTime(startBlock.id) ?? 1f;
        map.MoveSelector(startBlock.x, startBlock.y, startBlock.layer);
        if (indicator != null)
        {
            var progress = t > 0f ? destroyTimer / t : 1f;
            indicator.transform.position = new Vector3(startBlock.x, startBlock.y, 0f);
            indicator.block = GameData.GetInstance()?.GetBlockInfo(startBlock.id);
            indicator.SetProgress(progress);
            if (pointerContainer != null)
            {
                pointerContainer.anchoredPosition = ToCanvas(dragPos != Vector2.Zero ? dragPos : startPos);
            }
            SetRingScale(MathUtil.Lerp(0f, 1f, progress));
        }
        if (map.ApplyDamage(startBlock.x, startBlock.y, Time.deltaTime, startBlock.layer))
        {
            if (PointerIsMouse && InputState.GetMouseButton(0))
            {
                // The button is still held: the next block the pointer moves onto starts at once. The wall behind
                // the broken block waits for a new press, so digging a tunnel keeps its walls.
                destroyTimer = 0f;
                ParkIndicator();
                SetRingScale(0f);
                isStartBlock = false;
                startBlock = startBlock with { id = -1 };
                map.MoveSelector(-1, -1, Layer.Default);
                return;
            }
            destroyTimer = 0f;
            ParkContainer();
            SetRingScale(0f);
            ParkIndicator();
            isDown = false;
            isStartBlock = false;
            player?.SetWork(false);
            if (player != null)
            {
                player.moveSelector = true;
            }
        }
    }

    /// <summary>The held gesture moves to the cell under the pointer: its first block in selection order, if any.</summary>
    private void TakeBlockUnderPointer()
    {
        var screen = InputState.mousePosition;
        dragPos = screen;
        var (x, y) = CellAt(screen);
        var (obj, layer) = map?.GetFirstObject(x, y) ?? (null, Layer.Default);
        isStartBlock = obj != null;
        startBlock = new TouchStartBlock(x, y, obj != null ? obj.id : -1, obj != null ? layer : Layer.Default);
        if (!isStartBlock)
        {
            map?.MoveSelector(-1, -1, Layer.Default);
        }
    }

    /// <summary>Puts the held block into the cell under <paramref name="screen"/>, or shows the cell briefly when it cannot go there.</summary>
    public void Place(Vector2 screen)
    {
        if (map == null)
        {
            return;
        }
        var (x, y) = CellAt(screen);
        var tool = (ushort)(playerTool?.GetToolId() ?? -1);
        if (tool == 0)
        {
            return;
        }
        // A cell outside the map takes nothing; the item would be spent for no block.
        if (!Map.IsSafeCoord(x, y))
        {
            return;
        }
        var info = GameData.GetInstance()?.GetBlockInfo(tool);
        if (info != null && info.placeOnMap && !IsBlockedByActor(x, y) && !IsHiddenDecoration(info, x, y))
        {
            var layer = info.defaultPlaceLayer;
            var existing = map.GetObject(layer, x, y);
            if (existing == null || existing.id == 0)
            {
                map.SetObject(layer, x, y, new CellObject(tool));
                map.MakeChunkDirtyByBlock(x, y, true, false);
                playerTool?.ItemMinus();
                Sound.GetInstance()?.PlayPlaceSound(info);
                PlayEvents.Placed(tool);
            }
            return;
        }
        StartCoroutine(CancelSelection(x, y));
    }

    /// <summary>Whether a tap on cell (x, y) would place the held block there now.</summary>
    public bool CanPlace(int x, int y)
    {
        if (map == null || IsAdventure() || !Map.IsSafeCoord(x, y))
        {
            return false;
        }
        var tool = (ushort)(playerTool?.GetToolId() ?? -1);
        var info = tool == 0 ? null : GameData.GetInstance()?.GetBlockInfo(tool);
        if (info == null || !info.placeOnMap || IsBlockedByActor(x, y) || IsHiddenDecoration(info, x, y))
        {
            return false;
        }
        var existing = map.GetObject(info.defaultPlaceLayer, x, y);
        return existing == null || existing.id == 0;
    }

    /// <summary>The layer a tap would place the held block in; Default when nothing placeable is held.</summary>
    public Layer PlaceLayer()
    {
        var tool = (ushort)(playerTool?.GetToolId() ?? -1);
        var info = tool == 0 ? null : GameData.GetInstance()?.GetBlockInfo(tool);
        return info is { placeOnMap: true } ? info.defaultPlaceLayer : Layer.Default;
    }

    /// <summary>Whether a hold is breaking (or trying to break) a block now, past the tap threshold.</summary>
    public bool IsHolding => isDown && Time.unscaledTimeAsDouble - startTime > HoldTime;

    /// <summary>
    /// A decoration behind an opaque front block could not be seen or reached (a torch inside stone): it goes only
    /// where the front cell is empty or see-through.
    /// </summary>
    public static bool IsHiddenDecoration(ItemObject info, int x, int y)
    {
        if (info.defaultPlaceLayer != Layer.Decor)
        {
            return false;
        }
        var front = Map.GetInstance()?.GetObject(Layer.Default, x, y);
        if (front == null || front.id == 0)
        {
            return false;
        }
        var def = GameData.GetInstance()?.GetBlockInfo(front.id);
        return def != null && !def.transparent;
    }

    private IEnumerator CancelSelection(int x, int y)
    {
        map?.MoveSelector(x, y, Layer.Default);
        yield return new WaitForSeconds(CancelShowTime);
        map?.MoveSelector(-1, -1, Layer.Default);
    }

    /// <summary>Whether the cell lies in the cell rectangle of any actor: players, creatures, vehicles.</summary>
    public bool IsBlockedByActor(int x, int y)
    {
        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            // A dropped pile is not in the way: it lies in the cell just broken, which is where a player builds next.
            if (all[i] is MapActor actor && !actor.IsDestroyed && actor.gameObject.activeInHierarchy && actor.CollideBlock(x, y)
                && actor.GetComponent<Loot>() == null)
            {
                return true;
            }
        }
        return false;
    }

    private void EndTouch()
    {
        destroyTimer = 0f;
        isDown = false;
        ParkIndicator();
        ParkContainer();
        player?.SetWork(false);
        if (player != null)
        {
            player.moveSelector = true;
        }
        map?.MoveSelector(-1, -1, Layer.Default);
        dragPos = Vector2.Zero;
    }

    private (ushort x, ushort y) CellAt(Vector2 screen) => map?.GetBlockPositionFromScreen(screen) ?? (ushort.MaxValue, ushort.MaxValue);

    /// <summary>Whether a press at <paramref name="screen"/> would reach this surface rather than a control above it.</summary>
    public bool IsSurfaceAt(Vector2 screen)
    {
        var events = EventSystem.current;
        if (events == null)
        {
            return true;
        }
        var hit = events.Raycast(screen);
        return hit == null || hit.gameObject == gameObject;
    }

    private void ParkIndicator()
    {
        if (indicator != null)
        {
            indicator.transform.position = IndicatorParked;
        }
    }

    private void ParkContainer()
    {
        if (pointerContainer != null)
        {
            pointerContainer.anchoredPosition = ContainerParked;
        }
    }

    /// <summary>The ring's scale; its drawn size follows it.</summary>
    public void SetRingScale(float scale)
    {
        if (pointer == null)
        {
            return;
        }
        pointer.transform.localScale = new Vector3(scale, scale, 1f);
        pointer.sizeDelta = new Vector2(pointerSize * scale, pointerSize * scale);
    }

    public float GetRingScale() => pointer?.transform.localScale.X ?? 0f;

    /// <summary>Screen pixels to the canvas units the ring is placed in.</summary>
    private Vector2 ToCanvas(Vector2 screen)
    {
        var s = pointerContainer?.canvas?.scaleFactor ?? 1f;
        return s > 0f ? screen / s : screen;
    }
}
