using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Game;

namespace Brickvale.Bench;

/// <summary>
/// Steady frames of the main menu and of the world list in the real scene, without drawing: the pointer sweeping
/// over the buttons and cards every frame, so hover, layout and event routing all run. And the world list's load of
/// two hundred world folders, each with its record and picture, of which only the page shown is read.
/// </summary>
[MemoryDiagnoser]
public class ShellFrameBench : IQuickFigures
{
    public const int WorldCount = 200;

    private SceneGraph? scene;
    private FrameLoop? loop;
    private WindowSingleplayer? list;
    private int frame;
    private long menuAllocated = -1;
    private long listAllocated = -1;

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        InputState.Reset();
        Settings.Store = SettingsStore.InMemory();
        Settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        Screen.width = 1280;
        Screen.height = 720;
        var maps = Path.Combine(App.persistentDataPath, "maps");
        if (Directory.Exists(maps))
        {
            Directory.Delete(maps, true);
        }
        Directory.CreateDirectory(maps);
        var picture = ImageCodec.EncodePng(Landscape(256, 256));
        for (var i = 0; i < WorldCount; i++)
        {
            var folder = Path.Combine(maps, "World " + i.ToString("000", CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "info.json"), "{\"name\":\"World " + i + "\",\"seed\":" + i + ",\"lastPlayAt\":\"2026-12-20 10:00:00\"}");
            File.WriteAllBytes(Path.Combine(folder, "world.png"), picture);
        }
        GameData.Source = new AssetDatabase(GamePaths.FindAssetsFolder());
        scene = GameScene.Build(new StartOptions());
        loop = new FrameLoop(scene);
        for (var i = 0; i < 90; i++)
        {
            MenuFrame();
        }
        menuAllocated = Allocated(MenuFrame);
        UI.GetInstance()!.Open(WindowType.Menu, WindowType.Singleplayer);
        list = (WindowSingleplayer)UI.GetInstance()!.GetWindow(WindowType.Singleplayer)!;
        for (var i = 0; i < 90; i++)
        {
            WorldListFrame();
        }
        listAllocated = Allocated(WorldListFrame);
    }

    private static long Allocated(Action frameOnce)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            frameOnce();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        App.QuitRoutine = null;
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
        scene?.Clear();
        GameData.Source = null;
        InputState.Reset();
        Time.Reset();
        Time.timeScale = 1f;
    }

    /// <summary>A frame of the main menu with the pointer moving over its column of buttons.</summary>
    [Benchmark]
    public void MenuFrame() => Step(new Vector2(640f + 150f * MathF.Sin(frame * 0.05f), 360f + 200f * MathF.Sin(frame * 0.031f)));

    /// <summary>A frame of the world list with the pointer moving over the cards.</summary>
    [Benchmark]
    public void WorldListFrame() => Step(new Vector2(640f + 420f * MathF.Sin(frame * 0.04f), 360f + 200f * MathF.Sin(frame * 0.027f)));

    /// <summary>Listing the two hundred folders and showing the first page (its pictures decoded), with the frame that follows.</summary>
    [Benchmark]
    public void WorldListLoad()
    {
        list!.LoadMaps();
        Step(new Vector2(10f, 10f));
    }

    private void Step(Vector2 pointer)
    {
        frame++;
        InputState.SetPointer(pointer, false, false, false);
        loop!.Step(1f / 60f);
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("MenuFrame allocated bytes per frame", menuAllocated.ToString(CultureInfo.InvariantCulture));
        yield return ("WorldListFrame allocated bytes per frame", listAllocated.ToString(CultureInfo.InvariantCulture));
        yield return ("WorldListLoad cards shown", (list?.mapCards.Count ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    private static Image Landscape(int w, int h)
    {
        var image = new Image(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var ground = y > h / 2 + (int)(12 * MathF.Sin(x * 0.05f));
                image.SetPixel(x, y, (byte)(ground ? 90 + x % 40 : 110), (byte)(ground ? 70 : 160 + y % 60), (byte)(ground ? 40 : 230));
            }
        }
        return image;
    }
}
