/*
 * Turns the scene's enabled mesh and sprite renderers into raylib draw calls. Draw collects them
 * into a reused array, sorts it, sets the camera matrices and walks the items in order. Meshes are
 * drawn straight away, while consecutive sprites with the same shader, material and transparency
 * share one open batch. Blend and depth state apply to queued quads only when they are flushed, so
 * CloseBatch has to run before that state changes, before a mesh and at the end of the frame.
 */
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Raylib_cs;
using EngineMaterial = Brickvale.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Shader = Brickvale.Engine.Rendering.Shader;

namespace Brickvale.Desktop.Rendering;

/// <summary>
/// Draws the scene's mesh and sprite renderers through the main camera. Engine space is y up with smaller z
/// nearer; the depth buffer resolves meshes that span several depths, and drawings go far first so that
/// equal depths and transparent ones blend in order.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly int BlendId = Shader.PropertyToID("_Blend");

    /// <summary>Depth range around the camera that is drawn, in world units either side.</summary>
    private const float DepthRange = 1000f;

    private static readonly Comparison<DrawItem> Order = DrawItem.Compare;

    private readonly MeshCache meshes;
    private readonly TextureCache textures;
    private readonly ShaderLibrary shaders;
    /// <summary>
    /// Renderers whose failure has been logged. They are still tried every frame; only the repeated
    /// message is held back.
    /// </summary>
    private readonly HashSet<Renderer> failed = new();
    /// <summary>
    /// Kept between frames and doubled when full. Only the first count entries are meaningful, and
    /// Draw clears each one after use.
    /// </summary>
    private DrawItem[] items = new DrawItem[64];
    private int count;
    /// <summary>
    /// One native material reused for every mesh; DrawMesh overwrites its shader, albedo texture
    /// and colour each time.
    /// </summary>
    private RlMaterial material;

    // What the pending sprite batch was set up with.
    private ShaderProgram? batchShader;
    private EngineMaterial? batchMaterial;
    private bool batchTransparent;
    /// <summary>
    /// While true, quads may be queued under the three values above, and raylib's shader mode is
    /// on.
    /// </summary>
    private bool batchOpen;

    public WorldRenderer(MeshCache meshes, TextureCache textures, ShaderLibrary shaders)
    {
        this.meshes = meshes;
        this.textures = textures;
        this.shaders = shaders;
        material = Raylib.LoadMaterialDefault();
    }

    public void Draw(SceneGraph scene, Camera camera, int width, int height)
    {
        // With nothing to draw, the method returns before it touches any render state.
        Collect(scene);
        if (count == 0)
        {
            return;
        }
        // Span sorting is not stable, so equal depths keep their scene order only through the
        // comparison; Collect numbers the items in sequence.
        items.AsSpan(0, count).Sort(Order);

        var c = camera.transform.position;
        // The size is half the view's height. A size of 5 in a 1920 by 1080 window shows 5 units
        // up and down and about 8.89 to each side. The lower bounds keep a zero size or height
        // from giving an empty volume or a division by zero.
        var halfHeight = MathF.Max(0.001f, camera.orthographicSize);
        var halfWidth = halfHeight * width / MathF.Max(1, height);
        // Anything queued earlier must go out under the old matrices, before they are replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-halfWidth, halfWidth, -halfHeight, halfHeight, -DepthRange, DepthRange));
        // Looking along +z: flip z so that a larger engine z is farther away.
        Rlgl.SetMatrixModelView(Raymath.MatrixMultiply(Raymath.MatrixTranslate(-c.X, -c.Y, -c.Z), Raymath.MatrixScale(1f, 1f, -1f)));
        Rlgl.EnableDepthTest();
        // Negative scales reverse a quad's or mesh's winding; with culling on, those would vanish.
        Rlgl.DisableBackfaceCulling();
        batchOpen = false;
        for (var i = 0; i < count; i++)
        {
            // Taken by reference so that the reset at the end of the loop clears the array slot
            // and not a copy.
            ref var item = ref items[i];
            // Caught per item, so one faulty renderer does not stop the rest of the frame.
            try
            {
                if (item.mesh != null)
                {
                    DrawMesh(item);
                }
                else if (item.renderer is SpriteRenderer sprite)
                {
                    DrawSprite(sprite, item.transparent);
                }
            }
            catch (Exception e)
            {
                if (failed.Add(item.renderer))
                {
                    Log.Error("Drawing " + item.renderer.GetType().Name + " on '" + item.renderer.name + "' failed: " + e.Message);
                }
            }
            // Drops the references, so the reused array does not keep removed renderers or meshes
            // alive.
            item = default;
        }
        // The last sprites are still queued here and must be flushed before the depth and blend
        // state below is put back.
        CloseBatch();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Fills items with the enabled renderers that have something to show: a mesh the cache can
    /// supply, or a sprite. The others are skipped.
    /// </summary>
    private void Collect(SceneGraph scene)
    {
        count = 0;
        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Renderer r || !r.isActiveAndEnabled)
            {
                continue;
            }
            var z = r.transform.position.Z;
            GpuMesh? gpu = null;
            if (r is MeshRenderer mr)
            {
                if (mr.mesh == null || (gpu = meshes.Get(mr.mesh)) == null)
                {
                    continue;
                }
                // Sorts a mesh by its middle and not its origin: a transform at z 2 with a CenterZ
                // of 3 sorts at 5. The drawing position is unaffected.
                z += gpu.CenterZ;
            }
            else if (r is not SpriteRenderer { sprite: not null })
            {
                continue;
            }
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
            items[count] = new DrawItem
            {
                renderer = r,
                mesh = gpu,
                depth = z,
                transparent = r.material?.transparent ?? false,
                sequence = count,
            };
            count++;
        }
    }

    /// <summary>
    /// Draws all parts of one mesh immediately. Scale and position make up the model matrix;
    /// rotation is not applied. A missing material means the unlit shader and a white tint.
    /// </summary>
    private void DrawMesh(in DrawItem item)
    {
        // Queued sprites come earlier in the order and need their own blend state, so they go out
        // first.
        CloseBatch();
        var m = item.renderer.material;
        var program = shaders.Get(m?.shader ?? EngineMaterial.UnlitShader);
        if (program == null)
        {
            return;
        }
        SetTransparent(item.transparent, blendOpaque: false);
        material.Shader = program.Native;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m?.mainTexture);
        var tint = m?.color ?? Engine.Maths.Color.white;
        if (item.renderer is MeshRenderer { light: var light } && light != 1f)
        {
            // Light can only darken: 0.5 turns a red of 0.8 into 0.4, and values above 1 leave the
            // colour as it is. Alpha is untouched.
            var l = Math.Clamp(light, 0f, 1f);
            tint.r *= l;
            tint.g *= l;
            tint.b *= l;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(tint);
        Shader.SetGlobalFloat(BlendId, item.transparent ? 1f : 0f);
        program.Apply(m);
        var t = item.renderer.transform;
        var p = t.position;
        var s = t.lossyScale;
        var model = Raymath.MatrixMultiply(Raymath.MatrixScale(s.X, s.Y, s.Z), Raymath.MatrixTranslate(p.X, p.Y, p.Z));
        var parts = item.mesh!.parts;
        for (var i = 0; i < parts.Count; i++)
        {
            Raylib.DrawMesh(parts[i], material, model);
        }
    }

    /// <summary>
    /// Queues one sprite as a textured quad, opening a new batch if the current one does not match.
    /// </summary>
    private void DrawSprite(SpriteRenderer r, bool transparent)
    {
        var sprite = r.sprite!;
        var m = r.material;
        var program = shaders.Get(m?.shader ?? EngineMaterial.UnlitShader);
        if (program == null)
        {
            return;
        }
        // The texture is not part of the test because it is passed with each quad. Colour and
        // light are baked into the tint, so they do not split a batch either.
        if (!batchOpen || program != batchShader || m != batchMaterial || transparent != batchTransparent)
        {
            CloseBatch();
            // Opaque sprites keep blending on so that partly clear pixels mix with what is behind,
            // yet they still write depth.
            SetTransparent(transparent, blendOpaque: true);
            Raylib.BeginShaderMode(program.Native);
            Shader.SetGlobalFloat(BlendId, transparent ? 1f : 0f);
            program.Apply(m);
            batchShader = program;
            batchMaterial = m;
            batchTransparent = transparent;
            batchOpen = true;
        }
        var texture = textures.Get(sprite.texture);
        var lit = r.color * (m?.color ?? Engine.Maths.Color.white);
        var light = Math.Clamp(r.light, 0f, 1f);
        lit.r *= light;
        lit.g *= light;
        lit.b *= light;
        var tint = ColorBytes.From(lit);
        var size = sprite.worldSize;
        var t = r.transform;
        var p = t.position;
        var s = t.lossyScale;
        // The pivot is a fraction of the size, measured from the lower left. A width of 2 with
        // pivot 0.5 at x 10 spans 9 to 11. A negative scale swaps the sides and so mirrors the
        // sprite about its pivot.
        var x0 = p.X - sprite.pivot.X * size.X * s.X;
        var x1 = p.X + (1f - sprite.pivot.X) * size.X * s.X;
        var y0 = p.Y - sprite.pivot.Y * size.Y * s.Y;
        var y1 = p.Y + (1f - sprite.pivot.Y) * size.Y * s.Y;
        float w = MathF.Max(1, sprite.texture.width), h = MathF.Max(1, sprite.texture.height);
        // For a 64 pixel texture, a rectangle at x 16, y 0 of 16 by 16 gives u from 0.25 to 0.5
        // and v from 0.75 at the top to 1 at the bottom.
        var u0 = sprite.rect.x / w;
        var u1 = (sprite.rect.x + sprite.rect.width) / w;
        // Sprite rectangles count from the bottom; the uploaded picture's first row is its top.
        var vTop = 1f - (sprite.rect.y + sprite.rect.height) / h;
        var vBottom = 1f - sprite.rect.y / h;
        // Flipping swaps texture coordinates only, so the quad keeps its place even when the pivot
        // is off centre.
        if (r.flipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (r.flipY)
        {
            (vTop, vBottom) = (vBottom, vTop);
        }
        var topLeft = new Vector3(x0, y1, p.Z);
        var bottomLeft = new Vector3(x0, y0, p.Z);
        var bottomRight = new Vector3(x1, y0, p.Z);
        var topRight = new Vector3(x1, y1, p.Z);
        if (t.localEulerZ != 0f)
        {
            // Turned about the object's position, which is where its pivot sits.
            var a = t.localEulerZ * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(a);
            topLeft = Turn(topLeft, p, sin, cos);
            bottomLeft = Turn(bottomLeft, p, sin, cos);
            bottomRight = Turn(bottomRight, p, sin, cos);
            topRight = Turn(topRight, p, sin, cos);
        }
        Quad.Textured(texture.Id, topLeft, bottomLeft, bottomRight, topRight, u0, vTop, u1, vBottom, tint);
    }

    /// <summary>
    /// Rotates counter-clockwise in the xy plane and keeps z. At 90 degrees, a corner one unit
    /// right of the centre ends one unit above it.
    /// </summary>
    private static Vector3 Turn(Vector3 v, Vector3 about, float sin, float cos)
    {
        var dx = v.X - about.X;
        var dy = v.Y - about.Y;
        return new Vector3(about.X + dx * cos - dy * sin, about.Y + dx * sin + dy * cos, v.Z);
    }

    /// <summary>
    /// Flushes the queued quads while their shader and state are still active, then leaves shader
    /// mode. Does nothing when no batch is open, so it can be called freely.
    /// </summary>
    private void CloseBatch()
    {
        if (!batchOpen)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        batchOpen = false;
        batchShader = null;
        batchMaterial = null;
    }

    /// <summary>Transparent drawings blend and leave the depth buffer alone; opaque meshes overwrite.</summary>
    private static void SetTransparent(bool transparent, bool blendOpaque)
    {
        if (transparent)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.EnableDepthMask();
            if (blendOpaque)
            {
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
        }
    }

    public void Dispose()
    {
        // Maps is cleared after being freed, so a second call does nothing.
        if (material.Maps != null)
        {
            // Not UnloadMaterial: the shader and textures belong to their caches.
            Raylib.MemFree(material.Maps);
            material.Maps = null;
        }
    }
}
