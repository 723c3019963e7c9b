using System.Reflection;
using Brickvale.Engine.Platform;
using Game.Services;
using Game.Worldmap;
using GameWorld;
using QuellmarkConfigs;

namespace Game;

/// <summary>
/// Everything the engine and the game keep for the whole process, outside any scene, and how to put it back as a
/// fresh process has it: the engine's (<see cref="EngineState"/>) and the game's. Tests reset it in one call before
/// each scene; a test over the assemblies fails when a new static field is neither listed here nor named there as a
/// constant or a cache.
/// </summary>
public static class ProcessState
{
    // Taken when this type is first used (the test assemblies do so as they load), before anything replaced them.
    private static readonly Func<DateTime> MapListClock = MapAdapter.Now;
    private static readonly Func<System.Collections.IEnumerator>? PictureCapture = LevelStore.PictureCapture;

    private static readonly (Type owner, string[] members, Action reset)[] Resets =
    [
        .. EngineState.Resets,
        (typeof(PlayerNotices), ["pending"], () => PlayerNotices.TakePending()),
        (typeof(GameData), ["Source"], () => GameData.Source = null),
        (typeof(MobManager), ["Source"], () => MobManager.Source = null),
        (typeof(GameManager), ["CreativeMode", "CanFly"], () =>
        {
            GameManager.CreativeMode = false;
            GameManager.CanFly = false;
        }),
        (typeof(Player), ["isAlive"], () => Player.isAlive = true),
        (typeof(Map), ["Level", "LevelTemperature"], () =>
        {
            Map.Level = 0;
            Map.LevelTemperature = 15;
        }),
        // The bindings are read again from the settings when next asked for; no capture under way.
        (typeof(Controls), ["current", "Capturing", "captureEndedFrame"], () =>
        {
            SetField(typeof(Controls), "current", null);
            SetField(typeof(Controls), "<Capturing>k__BackingField", false);
            SetField(typeof(Controls), "captureEndedFrame", -1);
        }),
        (typeof(DragManager), ["DragCount"], () => DragManager.DragCount = ItemObject.MAX_STACK),
        (typeof(WindowPause), ["QuitOnExit"], () => WindowPause.QuitOnExit = false),
        (typeof(WindowSingleplayer), ["PublishHandler", "ManageHandler"], () =>
        {
            WindowSingleplayer.PublishHandler = null;
            WindowSingleplayer.ManageHandler = null;
        }),
        (typeof(LevelStore), ["PictureCapture"], () => LevelStore.PictureCapture = PictureCapture),
        (typeof(WorldPicture), ["Last"], () => WorldPicture.Last = null),
        (typeof(MapAdapter), ["Now"], () => MapAdapter.Now = MapListClock),
        (typeof(MapsService), ["ListTimeLimit", "OnGetMapsComplete"], () =>
        {
            MapsService.ListTimeLimit = MapsService.DefaultListTimeLimit;
            MapsService.OnGetMapsComplete = null;
        }),
        // Read from the settings again when next asked for.
        (typeof(MapsService), ["host"], () => SetField(typeof(MapsService), "host", null)),
        (typeof(WorldInstall), ["AnswerTimeLimit"], () => WorldInstall.AnswerTimeLimit = WorldInstall.DefaultAnswerTimeLimit),
        (typeof(ProjectConfig), ["TimeLimit"], () => ProjectConfig.TimeLimit = ProjectConfig.DefaultTimeLimit),
    ];

    /// <summary>The static members <see cref="ResetForTests"/> puts back, by the type that declares them.</summary>
    public static IEnumerable<(Type owner, string member)> Covered => Resets.SelectMany(r => r.members.Select(m => (r.owner, m)));

    /// <summary>Puts every listed piece of process-wide state back as a fresh process has it.</summary>
    public static void ResetForTests()
    {
        foreach (var (_, _, reset) in Resets)
        {
            reset();
        }
    }

    private static void SetField(Type owner, string name, object? value)
    {
        var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingFieldException(owner.FullName, name);
        field.SetValue(null, value);
    }
}
