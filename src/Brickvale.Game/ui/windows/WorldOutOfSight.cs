using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// A stopped world stays out of sight behind the menus: its chunks, the selection and pointer frames, the cracks, the
/// loot piles and the death spot are switched off, and given back as they were when a world runs again.
/// </summary>
public sealed class WorldOutOfSight : Component
{
    private readonly List<Renderer> hidden = new();
    private readonly List<Renderer> scratch = new();
    private bool shown = true;

    public Map? map;

    protected override void LateUpdate()
    {
        var show = World.InGame || HiddenOutsideWorld.InWorldScreen();
        if (show)
        {
            if (!shown)
            {
                foreach (var r in hidden)
                {
                    if (!r.IsDestroyed)
                    {
                        r.enabled = true;
                    }
                }
                hidden.Clear();
                shown = true;
            }
            return;
        }
        scratch.Clear();
        if (shown)
        {
            // No death spot is marked in the menus: looked for once, when the world goes out of sight.
            foreach (var marker in scene.FindObjectsOfType<DeathMarker>())
            {
                HiddenOutsideWorld.Collect(marker.transform, scratch);
            }
        }
        shown = false;
        // Looked at every frame while hidden: chunks are rebuilt and piles made after the first look.
        map ??= Map.GetInstance();
        if (map != null)
        {
            foreach (var chunk in map.chunks.Values)
            {
                if (!chunk.IsDestroyed)
                {
                    HiddenOutsideWorld.Collect(chunk.transform, scratch);
                }
            }
            if (map.selectorIndicator is { gameObject.IsDestroyed: false } selector)
            {
                HiddenOutsideWorld.Collect(selector, scratch);
            }
            if (map.destroyIndicator is { IsDestroyed: false } cracks)
            {
                HiddenOutsideWorld.Collect(cracks.transform, scratch);
            }
            if (map.GetLootManager() is { } loot)
            {
                foreach (var pile in loot.GetAllLoot())
                {
                    if (!pile.IsDestroyed)
                    {
                        HiddenOutsideWorld.Collect(pile.transform, scratch);
                    }
                }
            }
        }
        foreach (var r in scratch)
        {
            if (r.enabled)
            {
                r.enabled = false;
                hidden.Add(r);
            }
        }
        scratch.Clear();
    }
}
