/*
 * Links an engine texture to its GPU copy through an Entry stored in the texture's NativeHandle,
 * so Get needs no search. Get stamps the entry with the current frame and calls Upload when the
 * copy is out of date. EndFrame moves the frame counter on and sweeps the entry list by those
 * stamps, so it has to run once a frame. Free drops both the GPU copy and the handle, which makes
 * a later Get start over with a new entry.
 */
using Brickvale.Engine.Diagnostics;
using Raylib_cs;
using EngineTexture = Brickvale.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when their version changes.
/// A texture nobody has drawn for a while is freed; it is uploaded again if it comes back.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly List<Entry> entries = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>Raylib's 1 × 1 white texture, for plain colours.</summary>
    public static RlTexture White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Ask again for each draw: a re-upload at another size or a sweep in EndFrame frees the id
    /// returned earlier.
    /// </summary>
    public RlTexture Get(EngineTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }
        if (texture.NativeHandle is not Entry entry)
        {
            entry = new Entry(texture);
            texture.NativeHandle = entry;
            entries.Add(entry);
        }
        entry.lastUsed = frame;
        // An id of 0 means the last upload failed or none was made, so the next Get tries again.
        if (entry.version != texture.Version || entry.pointFilter != texture.pointFilter || entry.native.Id == 0)
        {
            Upload(entry);
        }
        return entry.native;
    }

    /// <summary>Called once a frame: frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        // Backwards, because RemoveAt shifts the entries behind it.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // An entry last used at frame 0 goes when the counter reaches 601.
            if (frame - e.lastUsed > UnusedFramesBeforeFree)
            {
                Free(e);
                entries.RemoveAt(i);
            }
        }
    }

    private static unsafe void Upload(Entry e)
    {
        var image = e.texture.Image;
        // A copy of equal size is overwritten in place and keeps its id; otherwise it is unloaded
        // and made anew.
        var sameSize = e.native.Id != 0 && e.native.Width == image.Width && e.native.Height == image.Height;
        // Pinned so the garbage collector cannot move the pixels while Raylib reads them.
        fixed (byte* pixels = image.Pixels)
        {
            if (sameSize)
            {
                Raylib.UpdateTexture(e.native, pixels);
            }
            else
            {
                Unload(e);
                var rl = new Image
                {
                    Data = pixels,
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                e.native = Raylib.LoadTextureFromImage(rl);
                if (e.native.Id == 0)
                {
                    Log.Error("Texture '" + e.texture.name + "' could not be uploaded");
                }
            }
        }
        if (e.native.Id != 0)
        {
            Raylib.SetTextureFilter(e.native, e.texture.pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        e.version = e.texture.Version;
        e.pointFilter = e.texture.pointFilter;
    }

    private static void Unload(Entry e)
    {
        if (e.native.Id != 0)
        {
            Raylib.UnloadTexture(e.native);
            e.native = default;
        }
    }

    private static void Free(Entry e)
    {
        Unload(e);
        // Leaves the handle alone if it points to another entry by now.
        if (e.texture.NativeHandle == e)
        {
            e.texture.NativeHandle = null;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Free(e);
        }
        entries.Clear();
    }

    private sealed class Entry
    {
        public Entry(EngineTexture texture)
        {
            this.texture = texture;
            version = int.MinValue;
        }

        public readonly EngineTexture texture;
        public RlTexture native;
        public int version;
        public bool pointFilter;
        public int lastUsed;
    }
}
