using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;
using Quellmark.Localization;

namespace Brickvale.Gallery.Tests.Screens;

/// <summary>
/// The gallery's four screens from the sofa, against the real server: a world made, published, uploaded again, found and
/// installed with a controller alone (the d-pad moves the focus, A presses, B goes back one layer), through the same
/// input state the desktop fills from a real controller.
/// </summary>
public sealed class GalleryPadTests
{
    [Fact]
    public async Task Publish_manage_browse_and_install_are_done_by_pad_alone()
    {
        await using var gallery = await GalleryInstance.StartAsync();
        using var temp = new TempFolder();
        using var game = new GalleryScreen(gallery.Address, temp.Sub("player"));
        var screen = game.Screen;
        InputState.SetGamepadConnected(true, "Test controller");
        try
        {
            // A world to publish, made and left by pad.
            PressByPad(screen, "Menu/Buttons/Play");
            Assert.True(screen.RunUntil(() => screen.Visible("Singleplayer/Panel"), 60));
            PressByPad(screen, "Singleplayer/Panel/NewWorld");
            PressByPad(screen, "CreateWorldDialogue/Panel/Create");
            Assert.True(screen.WaitForWorld());
            screen.PressPad(GamepadButton.Start);
            PressByPad(screen, "Pause/Panel/Exit");
            Assert.True(screen.RunUntil(() => !GameWorld.World.InGame && screen.Visible("Menu/Buttons/Play"), 300));

            // Publish: the name is there already; A on the button once its wait is over; A closes the message.
            PressByPad(screen, "Menu/Buttons/Play");
            Assert.True(screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/Publish"), 120));
            PressByPad(screen, GalleryScreen.Card + "/Publish");
            var publish = screen.Scene.FindObjectOfType<PublishMapDialogue>(true)!;
            Assert.True(publish.IsShown);
            Assert.Equal(GameScene.DefaultWorldName, publish.nameInput!.text);
            screen.Seconds(3.1f);
            PressByPad(screen, "PublishMapDialogue/Panel/Controls/Publish");
            Assert.Equal(LocalizationLibrary.Text("publish_success_title"), game.WaitForMessage().title);
            screen.PressPad(GamepadButton.A);
            Assert.False(game.Message.IsShown);

            // Manage: the details come, a new upload by pad, its message closed with B, the dialogue with B.
            Assert.True(screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/PublishSettings"), 60));
            PressByPad(screen, GalleryScreen.Card + "/PublishSettings");
            var manage = screen.Scene.FindObjectOfType<ManagePublishedMapDialogue>(true)!;
            Assert.True(manage.IsShown);
            game.Until(() => manage.item != null && !manage.loadingOverlay!.activeSelf, "the published world's details");
            PressByPad(screen, "ManagePublishedMapDialogue/Panel/UploadAgain");
            Assert.Equal(LocalizationLibrary.Text("manage_success_title"), game.WaitForMessage().title);
            screen.PressPad(GamepadButton.B);
            Assert.False(game.Message.IsShown);
            Assert.True(manage.IsShown);
            screen.PressPad(GamepadButton.B);
            Assert.False(manage.IsShown);
            screen.PressPad(GamepadButton.B);
            Assert.True(screen.RunUntil(() => screen.Visible("Menu/Buttons/Gallery"), 60));

            // Browse: the gallery by pad, its one entry's download button reached with the d-pad.
            PressByPad(screen, "Menu/Buttons/Gallery");
            game.Until(() => game.Gallery.IsShown, "the gallery window");
            game.WaitForPage();
            var entry = Assert.Single(game.Entries);
            Assert.Equal(GameScene.DefaultWorldName, entry.nameLabel!.text);
            FocusByPad(screen, entry.downloadButton!.gameObject);
            screen.PressPad(GamepadButton.A);

            // Install: the world's own name is taken here, so a controller, which cannot type, is offered a free one.
            var install = game.Install;
            Assert.True(install.IsShown);
            Assert.Equal(GameScene.DefaultWorldName + " 2", install.nameInput!.text);
            Assert.True(install.installButton!.interactable);
            PressByPad(screen, "InstallWorldDialogue/Panel/InstallControls/Install");
            Assert.Equal(LocalizationLibrary.Text("install_done_title"), game.WaitForMessage().title);
            screen.PressPad(GamepadButton.A);
            Assert.False(install.IsShown);
            Assert.True(Directory.Exists(Path.Combine(game.MapsFolder, GameScene.DefaultWorldName + " 2", "levels")));

            // B leaves the gallery for the menu.
            screen.PressPad(GamepadButton.B);
            Assert.True(screen.RunUntil(() => !game.Gallery.IsShown && screen.Visible("Menu/Buttons/Play"), 60));
        }
        finally
        {
            InputState.Reset();
        }
    }

    private static GameObject? Focused => EventSystem.current?.currentSelectedGameObject;

    private static void PressByPad(Brickvale.Game.Tests.Fixtures.ScreenScene screen, string path)
    {
        FocusByPad(screen, screen.Get(path));
        screen.PressPad(GamepadButton.A);
    }

    /// <summary>Moves the focus onto a control with the d-pad, one step at a time towards it, as a player would.</summary>
    private static void FocusByPad(Brickvale.Game.Tests.Fixtures.ScreenScene screen, GameObject target)
    {
        for (var step = 0; step < 40 && Focused != target; step++)
        {
            if (Focused == null)
            {
                screen.PressPad(GamepadButton.DpadDown);
                continue;
            }
            var d = Centre(target) - Centre(Focused);
            screen.PressPad(MathF.Abs(d.Y) > MathF.Abs(d.X)
                ? d.Y > 0f ? GamepadButton.DpadUp : GamepadButton.DpadDown
                : d.X > 0f ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
        }
        Assert.True(Focused == target, "the d-pad does not reach " + target.name + " (focus on " + (Focused?.name ?? "nothing") + ")");
    }

    private static System.Numerics.Vector2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.screenRect.center;
}
