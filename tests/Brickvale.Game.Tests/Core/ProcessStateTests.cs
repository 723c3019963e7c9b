using System.Reflection;
using System.Runtime.CompilerServices;
using Brickvale.Engine.Platform;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Core;

/// <summary>
/// Every piece of process-wide state is put back by <see cref="ProcessState.ResetForTests"/>, or is named here as a
/// constant or a cache that no test can see. A new static field fails this test until it is one or the other.
/// </summary>
public sealed class ProcessStateTests
{
    /// <summary>Static state that stays across tests, with why that is harmless.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        // Set by each host, and by every test fixture to a game folder of its own.
        ["Brickvale.Engine.Platform.App.persistentDataPath"] = "the game folder",
        ["Brickvale.Engine.Platform.App.assetsPath"] = "found once",
        ["Brickvale.Engine.Platform.App.isHeadless"] = "set by the host",
        // Set by the desktop host; the tests of the mouse set it before their scene and put it back after.
        ["Game.GameTouchControl.PointerIsMouse"] = "set by the host",
        // The process's log: a test that reads it subscribes and unsubscribes (LogCapture); repeats are told apart by time.
        ["Brickvale.Engine.Diagnostics.Log.file"] = "the process's log",
        ["Brickvale.Engine.Diagnostics.Log.filePath"] = "the process's log",
        ["Brickvale.Engine.Diagnostics.Log.LineWritten"] = "the process's log",
        ["Brickvale.Engine.Diagnostics.Log.WriteToConsole"] = "the process's log",
        ["Brickvale.Engine.Diagnostics.Log.Repeats"] = "the process's log",
        ["Quellmark.Localization.LocalizationLibrary.reportedMissing"] = "the process's log: a missing text is told once",
        // A test that needs repeatable draws seeds it itself, after building its scene.
        ["Brickvale.Engine.Maths.RandomSource.random"] = "seeded by the tests that need it",
        // Events: components subscribe as they wake and leave when destroyed; a test class that listens unsubscribes.
        ["Game.PlayEvents.BlockBroken"] = "event",
        ["Game.PlayEvents.BlockPlaced"] = "event",
        ["Game.PlayEvents.ItemCrafted"] = "event",
        ["Game.FirstHints.Changed"] = "event",
        ["Game.SoundSettings.Changed"] = "event",
        ["GameWorld.World.OnBeforeSave"] = "event",
        ["GameWorld.PlayerNotices.Raised"] = "event",
        ["Brickvale.Engine.UI.Selectable.Used"] = "event",
        // Wired once, by World's static constructor.
        ["Brickvale.Engine.Storage.SaveLedger.NewCause"] = "wired once",
        // The scene's own: replaced by the next scene that is built.
        ["Brickvale.Engine.Scene.SceneGraph.active"] = "the scene's",
        ["Brickvale.Engine.Rendering.Camera.main"] = "the scene's",
        ["Brickvale.Engine.UI.EventSystem.current"] = "the scene's",
        // Components register themselves and leave when destroyed.
        ["Brickvale.Engine.Audio.AudioMixer.Live"] = "live components",
        ["Brickvale.Engine.UI.Selectable.Live"] = "live components",
        ["Brickvale.Engine.UI.LayoutSystem.liveComponents"] = "live components",
        ["Brickvale.Engine.UI.LayoutSystem.rebuildCount"] = "a running count: readers take differences",
        ["Game.Controls.Version"] = "a running count: readers compare it with the last they saw",
        // Installs under way: each takes its own entry out when it ends.
        ["Game.Services.WorldInstall.Running"] = "installs under way",
        // Caches of what the assets folder and the types hold: the same for every test.
        ["Brickvale.Engine.Assets.GameAssets.database"] = "cache",
        ["Brickvale.Engine.Assets.AssetDatabase.IndexedExtensions"] = "cache",
        ["Brickvale.Engine.Assets.AssetMapper.FieldCache"] = "cache",
        ["Brickvale.Engine.Assets.AssetTypes.Cache"] = "cache",
        ["Brickvale.Engine.Animation.Animator.HashNames"] = "cache",
        ["Brickvale.Engine.Rendering.Shader.Ids"] = "cache",
        ["Brickvale.Engine.Rendering.Shader.Names"] = "cache",
        ["Brickvale.Engine.Scene.SceneGraph.HookCache"] = "cache",
        ["Brickvale.Engine.Serialization.DictionaryBuilder.Cache"] = "cache",
        ["Brickvale.Engine.Serialization.ListBuilder.Cache"] = "cache",
        ["Brickvale.Engine.Serialization.ReaderShape.Cache"] = "cache",
        ["Brickvale.Engine.Serialization.WriterShape.Cache"] = "cache",
        ["Quellmark.Localization.LocalizationLibrary.texts"] = "cache, by the folder it was read from",
        ["Quellmark.Localization.LocalizationLibrary.loadedRoot"] = "cache, by the folder it was read from",
        ["Game.FpsToText.Texts"] = "cache",
        ["Game.TimerLabels.Labels"] = "cache",
        ["Game.LevelStore.mirror"] = "cache, by the file it mirrors",
        // Scratch buffers, cleared before each use.
        ["Brickvale.Engine.Serialization.NrbfGraphWriter.spareIds"] = "scratch",
        ["Brickvale.Engine.Serialization.NrbfGraphWriter.spareQueue"] = "scratch",
        ["Brickvale.Engine.Rendering.Shader.floats"] = "scratch",
        ["Brickvale.Engine.Rendering.Shader.colors"] = "scratch",
        // Tables that are never written after they are made.
        ["Brickvale.Engine.Audio.QoaFile.Dequant"] = "table",
        ["Brickvale.Engine.Audio.QoaFile.ScaleFactors"] = "table",
        ["Brickvale.Engine.Maths.PerlinNoise.Perm"] = "table",
        ["Brickvale.Engine.Serialization.Crc32.Table"] = "table",
        ["Brickvale.Engine.Serialization.NrbfTypeNames.CoreNames"] = "table",
        ["Brickvale.Engine.Serialization.NrbfTypeResolver.Builtins"] = "table",
        ["Game.Direction.LIST"] = "table",
        ["Game.Direction.OFFSETS"] = "table",
        ["Game.Direction.VECTORS"] = "table",
        ["Game.FirstHints.Steps"] = "table",
        ["Game.GridSnapshot.Layers"] = "table",
        ["Game.InputManager.Routed"] = "table",
        ["Game.Binding.AxisDisplay"] = "table",
        ["Game.Binding.AxisNames"] = "table",
        ["Game.Binding.MouseNames"] = "table",
        ["Game.Binding.WheelNames"] = "table",
        ["Game.Binding.Words"] = "table",
        ["Game.DisplaySettings.ScaleSteps"] = "table",
        ["Game.WindowControls.Tabs"] = "table",
        ["Game.SoundCheck.Named"] = "table",
        ["Game.UsableBlocks.UseLayers"] = "table",
        ["Game.Worldmap.ChunkBuilder.Suffixes"] = "table",
        ["Game.Worldmap.LayerUtils.All"] = "table",
        ["Game.Worldmap.LayerUtils.SelectionOrder"] = "table",
        ["Game.ScreenShowcase.Openers"] = "table: screens add themselves as their types load",
        ["Game.ProcessState.Resets"] = "table",
        ["Brickvale.Engine.Platform.EngineState.Resets"] = "table",
        // Interface colours and sizes: tuned once, never changed while running.
        ["Brickvale.Engine.UI.UiPalette.focusRing"] = "constant",
        ["Brickvale.Engine.UI.UiPalette.textSelection"] = "constant",
        ["Brickvale.Engine.UI.UiPalette.caret"] = "constant",
        ["Brickvale.Engine.UI.UiPalette.focusRingWidth"] = "constant",
        ["Brickvale.Engine.UI.UiPalette.focusRingGap"] = "constant",
    };

    [Fact]
    public void EveryMutableStaticFieldIsResetOrKeptOnPurpose()
    {
        var covered = ProcessState.Covered.Select(c => c.owner.FullName + "." + c.member).ToHashSet();
        var loose = MutableStatics()
            .Where(name => !covered.Contains(name) && !Kept.ContainsKey(name))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        Assert.True(loose.Count == 0, "static state that ProcessState.ResetForTests does not put back:\n" + string.Join("\n", loose));
    }

    [Fact]
    public void TheResetAndTheKeptListNameOnlyFieldsThatExist()
    {
        var all = MutableStatics().ToHashSet();
        var named = ProcessState.Covered.Select(c => c.owner.FullName + "." + c.member).Concat(Kept.Keys);
        Assert.DoesNotContain(named, n => !all.Contains(n));
    }

    [Fact]
    public void TheResetPutsBackWhatATestChanged()
    {
        var folder = App.persistentDataPath;
        GameManager.CanFly = true;
        Map.Level = 3;
        Brickvale.Engine.Timing.Time.timeScale = 0f;
        global::Game.Services.MapsService.ListTimeLimit = TimeSpan.FromMilliseconds(1);
        ProcessState.ResetForTests();
        Assert.Equal((false, 0, 1f, global::Game.Services.MapsService.DefaultListTimeLimit), (GameManager.CanFly, Map.Level, Brickvale.Engine.Timing.Time.timeScale, global::Game.Services.MapsService.ListTimeLimit));
        Assert.Equal(folder, App.persistentDataPath);
    }

    /// <summary>
    /// Static fields of the engine and the game that a test could change: writable ones, and read-only ones that hold
    /// an array or a collection. Named by type and member (an automatic property or an event by its own name).
    /// </summary>
    private static IEnumerable<string> MutableStatics()
    {
        foreach (var assembly in new[] { typeof(App).Assembly, typeof(ProcessState).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition && type.Name.StartsWith("SingletonComponent", StringComparison.Ordinal))
                {
                    // Each manager's instance: cleared when the scene that holds it is cleared (its OnDestroy).
                    continue;
                }
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || IsCompilerCache(type, field) || (field.IsInitOnly && !HoldsACollection(field.FieldType)))
                    {
                        continue;
                    }
                    yield return type.FullName + "." + MemberName(field);
                }
            }
        }
    }

    private static bool IsCompilerCache(Type type, FieldInfo field) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) && !IsEventField(type, field));

    private static bool IsEventField(Type type, FieldInfo field) => type.GetEvent(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) != null;

    private static bool HoldsACollection(Type t) =>
        t.IsArray || (t.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent" && t.IsClass);

    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
}
