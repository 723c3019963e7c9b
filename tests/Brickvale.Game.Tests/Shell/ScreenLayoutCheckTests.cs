/*
 * Shows each window and dialogue found in a scene in turn and walks its tree of controls for
 * layout faults. Sizes supplies the cases, the test collects the roots, and Check recurses through
 * each. Faults gather in two lists, one filled by Check and one by a log handler, and both must be
 * empty at the end, so one run names the faults of all roots. The log event, window size and
 * interface scale are static, so the finally block puts them back for the tests that follow.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Shell;

/// <summary>
/// Every screen and dialogue shown at three window sizes and at interface sizes from the smallest to the largest:
/// no control of it outside the canvas, no two siblings of one name (paths must name one control), no text key or
/// picture missing.
/// </summary>
public sealed class ScreenLayoutCheckTests
{
    public static TheoryData<int, int, int> Sizes()
    {
        // Four window sizes times four percentages give 16 cases, and the automatic scale at 1280
        // × 720 makes 17.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (1920, 1080), (2560, 1440) })
        {
            foreach (var percent in new[] { 100, 75, 150, 200 })
            {
                data.Add(w, h, percent);
            }
        }
        data.Add(1280, 720, InterfaceScale.Automatic);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryScreenFitsTheWindowAndNamesItsControlsOnce(int width, int height, int percent)
    {
        var errors = new List<string>();
        void Record(LogLevel level, string line)
        {
            // Only the faults of a layout: a screen that talks to a gallery may also say that none answers.
            if (level == LogLevel.Error && (line.StartsWith("Localization text not found", StringComparison.Ordinal) || line.StartsWith("Interface picture not found", StringComparison.Ordinal)))
            {
                errors.Add(line);
            }
        }
        Log.LineWritten += Record;
        try
        {
            var settings = SettingsStore.InMemory();
            // With version 1 stored as accepted, the privacy notice has no cause to cover the
            // screen under test.
            settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
            settings.SetInt(DisplaySettings.InterfaceScaleKey, percent);
            using var screens = new ScreenScene(settings: settings);
            Screen.width = width;
            Screen.height = height;
            screens.Seconds(1.1f);
            // Windows and dialogues are reduced to a name and two delegates, so that one loop can
            // show, check and hide both kinds.
            var roots = new List<(string name, Action show, Action hide)>();
            foreach (var window in screens.Scene.FindObjectsOfType<Window>())
            {
                roots.Add((window.name, window.Show, window.Hide));
            }
            foreach (var dialogue in screens.Scene.FindObjectsOfType<Dialogue>())
            {
                roots.Add((dialogue.name, dialogue.Show, dialogue.Hide));
            }
            // Guards against passing over nothing: with no roots found, the loop below would
            // report no problem.
            Assert.True(roots.Count >= 10);
            var problems = new List<string>();
            foreach (var (name, show, hide) in roots)
            {
                show();
                // The frames between showing and checking give the layout time to place the
                // controls before their rectangles are read.
                screens.Frames(2);
                var root = screens.Get(name);
                Check(root.transform, name, problems);
                hide();
                screens.Frames(1);
            }
            Assert.Empty(problems);
            Assert.Empty(errors);
        }
        finally
        {
            Log.LineWritten -= Record;
            Screen.width = 1280;
            Screen.height = 720;
            InterfaceScale.Percent = InterfaceScale.Automatic;
        }
    }

    private static void Check(Transform t, string path, List<string> problems)
    {
        // The break ring waits off screen until a hold begins.
        if (!t.gameObject.activeInHierarchy || t.gameObject.name == "PointerContainer")
        {
            return;
        }
        // The set is made anew for each parent, so equal names clash among siblings but not across
        // branches.
        var names = new HashSet<string>();
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.IsDestroyed)
            {
                continue;
            }
            // Add comes first in the condition, so the name is recorded even for the kinds allowed
            // to repeat: map cards and language buttons.
            if (!names.Add(child.name) && child.GetComponent<MapAdapter>() == null && child.name != "LanguageButton")
            {
                problems.Add(path + "/" + child.name + " is named twice");
            }
        }
        // Objects without an enabled graphic are not measured themselves, but their children still
        // are.
        if (t.gameObject.GetComponent<Graphic>() is { } g && g.enabled && t.gameObject.GetComponent<RectTransform>() is { } rect)
        {
            var r = rect.screenRect;
            // Two units of tolerance on each side: in a window 1280 wide, a right edge at 1282
            // passes and one at 1283 is reported.
            const float slack = 2f;
            if (r.x < -slack || r.y < -slack || r.x + r.width > Screen.width + slack || r.y + r.height > Screen.height + slack)
            {
                problems.Add($"{path} lies outside the {Screen.width} × {Screen.height} window: {r.x:0},{r.y:0} {r.width:0}×{r.height:0}");
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Check(t.GetChild(i), path + "/" + t.GetChild(i).gameObject.name, problems);
        }
    }
}
