using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// Holds the one stack being dragged, so a drag can start in one row and end in another. While a drag is under way
/// the saves still write the stack into its source (<see cref="AddDraggedTo"/>), so a quit or a crash loses nothing.
/// </summary>
public sealed class DragManager : SingletonComponent<DragManager>
{
    /// <summary>Drag-count tab ids: the count itself, or <see cref="DragHalf"/> for half of the stack, rounded up.</summary>
    public const int DragOne = 1;
    public const int DragHalf = -2;
    public const int DragAll = ItemObject.MAX_STACK;

    public static int DragCount = ItemObject.MAX_STACK;

    public static readonly Vector3 Parked = new(0f, -2000f, 0f);

    public ItemAdapter? dragItemAdapter;
    public TabAdapter? tabs;
    public Item? dragItem;
    public bool isDrag;
    public ItemInventory? sourceInventory;
    public int sourcePos;
    public bool dragPart;

    protected override void Awake()
    {
        SingletonInit(this, false);
        DragCount = ItemObject.MAX_STACK;
        if (tabs != null)
        {
            tabs.OnTabSelected += SetDragCount;
        }
        EndDrag();
    }

    protected override void Start()
    {
        if (tabs != null)
        {
            tabs.OnTabSelected -= SetDragCount;
            tabs.OnTabSelected += SetDragCount;
        }
    }

    protected override void Update()
    {
        if (isDrag && dragItemAdapter != null)
        {
            var rect = dragItemAdapter.GetComponent<RectTransform>();
            var canvas = rect?.canvas;
            if (rect != null)
            {
                // The floating view's parent fills its canvas: canvas units are screen pixels over the scale.
                var s = canvas?.scaleFactor ?? 1f;
                rect.anchoredPosition = InputState.mousePosition / s;
            }
        }
    }

    public void SetDragCount(int id) => DragCount = id;

    /// <summary>How many items a drag takes from a stack of <paramref name="count"/>.</summary>
    public static int Take(int count) => DragCount == DragHalf ? (count + 1) / 2 : Math.Max(1, DragCount);

    public void BeginDrag(ItemInventory source, int pos)
    {
        var it = source.GetItem(pos);
        if (it == null || it.id <= 0)
        {
            Log.Info("BeginDrag empty item: " + (it?.ToString() ?? ""));
            return;
        }
        if (isDrag)
        {
            CancelDrag("a new drag began");
        }
        Sound.GetInstance()?.PlayDragSound();
        int n;
        if (it.craftResult)
        {
            source.CraftMinus();
            n = ItemObject.MAX_STACK;
        }
        else
        {
            n = Take(it.count);
        }
        dragPart = n < it.count;
        dragItem = it.Clone();
        dragItem.count = Math.Min(n, it.count);
        if (dragPart)
        {
            it.count -= n;
            source.SetItem(pos, it);
        }
        else
        {
            source.SetItem(pos, null);
        }
        isDrag = true;
        sourceInventory = source;
        sourcePos = pos;
        if (dragItemAdapter != null)
        {
            dragItemAdapter.gameObject.SetActive(true);
            dragItemAdapter.SetItem(dragItem);
            Update();
        }
    }

    public void EndDrag(ItemInventory target, int pos)
    {
        if (!isDrag || dragItem == null || sourceInventory == null)
        {
            Log.Info("End drag but isDrag = false");
            return;
        }
        Sound.GetInstance()?.PlayDragSound();
        if (target == sourceInventory && pos == sourcePos)
        {
            CancelDrag("move to same position & inventory");
            return;
        }
        var p = target.GetItem(pos);
        if (p == null || p.id <= 0)
        {
            FinishCraft(dragItem);
            target.SetItem(pos, dragItem);
        }
        else if (p.id == dragItem.id)
        {
            var info = GameData.GetInstance()?.GetBlockInfo(p.id);
            if (info == null || !info.stackable || p.count + dragItem.count > info.stackMax)
            {
                CancelDrag("non stackable or count more than stackmax");
                return;
            }
            p.count += dragItem.count;
            FinishCraft(p);
            target.SetItem(pos, p);
        }
        else
        {
            if (dragPart)
            {
                CancelDrag("Cannot swap part of items");
                return;
            }
            if (dragItem.craftResult)
            {
                // The swapped stack would land in the result cell, which the grid's next check overwrites.
                CancelDrag("Cannot swap a crafting result");
                return;
            }
            FinishCraft(dragItem);
            sourceInventory.SetItem(sourcePos, p);
            target.SetItem(pos, dragItem);
        }
        EndDrag();
    }

    public void CancelDrag(string cause)
    {
        if (!isDrag || dragItem == null || sourceInventory == null)
        {
            return;
        }
        Log.Info("Cancel drag: " + cause);
        var source = sourceInventory;
        var back = dragItem;
        var s = source.GetItem(sourcePos);
        if (back.craftResult)
        {
            // The result goes nowhere: undoing the payment gives the grid back and shows the preview again.
            EndDrag();
            source.CraftCancel();
            StartCoroutine(CheckLater(source));
            return;
        }
        Item? rest = null;
        var max = GameData.GetInstance()?.GetBlockInfo(back.id)?.stackMax ?? ItemObject.MAX_STACK;
        if (s == null || s.id <= 0)
        {
            source.SetItem(sourcePos, back.Clone());
        }
        else if (s.id == back.id && s.count + back.count <= max)
        {
            s.count += back.count;
            source.SetItem(sourcePos, s);
        }
        else
        {
            // Something else took the source cell meanwhile (a pickup): the stack goes wherever it fits, never away.
            rest = source.AddItem(back.Clone());
            if (rest != null && DefaultInventory.Find(scene) is { } player && player != source)
            {
                rest = player.AddItem(rest);
            }
        }
        EndDrag();
        if (rest != null && !LootAtPlayer.Drop(this, rest))
        {
            Log.Error("Cancel drag: no room for " + rest + " and no pile for it");
        }
    }

    public void EndDrag()
    {
        Log.Info("End drag");
        isDrag = false;
        dragItem = null;
        sourceInventory = null;
        if (dragItemAdapter != null)
        {
            dragItemAdapter.transform.localPosition = Parked;
            var rect = dragItemAdapter.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.anchoredPosition = new Vector2(Parked.X, Parked.Y);
            }
            dragItemAdapter.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Called by an inventory's save with its copy of the slots: a stack taken from that inventory by a drag under way
    /// is written back to its cell, so the file holds it even if the game stops before the drop.
    /// </summary>
    public static void AddDraggedTo(ItemInventory inventory, Item?[] snapshot)
    {
        var m = main;
        if (m == null || !m.isDrag || m.dragItem == null || m.sourceInventory != inventory || m.dragItem.craftResult)
        {
            return;
        }
        var pos = m.sourcePos;
        if (pos < 0 || pos >= snapshot.Length)
        {
            return;
        }
        var s = snapshot[pos];
        if (s == null || s.id <= 0)
        {
            snapshot[pos] = m.dragItem.Clone();
        }
        else if (s.id == m.dragItem.id)
        {
            s.count += m.dragItem.count;
        }
        else
        {
            var free = Array.FindIndex(snapshot, x => x == null || x.id <= 0);
            if (free >= 0)
            {
                snapshot[free] = m.dragItem.Clone();
            }
        }
    }

    // A result dropped where it may lie: the grid's next preview is shown and the stack becomes a plain one.
    private void FinishCraft(Item placed)
    {
        if (dragItem != null && dragItem.craftResult)
        {
            sourceInventory?.CallCraftCheck();
            placed.craftResult = false;
            dragItem.craftResult = false;
            PlayEvents.Crafted(placed.id);
        }
    }

    private static System.Collections.IEnumerator CheckLater(ItemInventory source)
    {
        yield return new WaitForSecondsRealtime(0.2f);
        if (!source.IsDestroyed)
        {
            source.CallCraftCheck();
        }
    }
}
