/*
 * Takes photos of a headless camp and follows them through flash, saving, sharing and closing.
 * TakePhoto comes first in each test: it presses the camera button, records the flash and returns
 * once the photo's file exists, so later steps can read or send it. The tests then tap the photo's
 * own buttons and wait for the confirming note or a toast. The fixture's platform stands in for
 * the pictures folder, file manager and clipboard.
 */
using SkiaSharp;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Photo;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;
using Tarnel.Tests.Services;

namespace Tarnel.Tests.Photo;

/// <summary>Photos of the camp as a player takes them: the camera button, the flash, save, share and the back key.</summary>
public class PhotoTests
{
    private static ScreenShare Share(CampsiteFixture f) => f.Host.Camera.GetComponent<ScreenShare>()!;
    /// <summary>
    /// Null while no toast exists, which the tests use as the sign to keep waiting.
    /// </summary>
    private static string? Toast(CampsiteFixture f) => f.World.Find("Toast")?.Find("Text")?.GetComponent<Label>()?.Text;
    private static string Text(CampsiteFixture f, string key) => Localization.Of(f.World).Text(key);

    /// <summary>Presses the camera button and plays until the photo shows; returns the flash's alpha each frame until it went.</summary>
    private static List<float> TakePhoto(CampsiteFixture f)
    {
        var share = Share(f);
        f.Host.Press(f.Host.ToScreen(f.World.Find("CameraButton")!));
        // The button is held for one frame before its release, and recording starts only
        // afterwards.
        f.Host.Frame();
        f.Host.Release();
        var flash = new List<float>();
        // An empty list means the flash has not begun, so the loop goes on; after that it ends at
        // the first frame without the flash. Twenty frames is the limit, and a flash that never
        // came returns an empty list.
        for (int i = 0; i < 20 && (flash.Count == 0 || share.flashObject!.ActiveSelf); i++)
        {
            f.Host.Frame();
            if (share.flashObject!.ActiveSelf) flash.Add(share.flashImage!.Color.A);
        }
        // The end of the flash does not prove that the file is written, so this is waited for
        // separately.
        Assert.True(f.Host.RunUntilDone(() => File.Exists(share.filePath)), "The photo's file was never written.");
        return flash;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_photo_freezes_the_camp_without_its_UI_flashes_saves_by_its_time_and_the_back_key_closes_the_note_then_the_photo(bool cameraFree)
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        var share = Share(f);
        // Run with both values, because closing the photo must restore the earlier setting and not
        // simply free the camera.
        f.Game.cameraMove = cameraFree;
        // The fixed clock decides the saved file's name: 2 March 2025 at 9:00:00 becomes
        // 20250302-090000.
        f.World.WallClock.Set(new DateTime(2025, 3, 2, 9, 0, 0, DateTimeKind.Local));

        var flash = TakePhoto(f);
        // One value for each frame the flash was up: it starts at half, peaks on the second frame
        // and is gone after the fourth.
        Assert.Equal([0.5f, 1f, 0.75f, 0.5f], flash);
        Assert.Contains(f.Host.Audio.Events, e => e.Clip == "camera");
        Assert.True(share.PanelObject!.ActiveSelf && share.photoObject!.ActiveSelf);
        Assert.False(f.Build.MainUi.ActiveSelf);
        // A balloon that cannot be found counts as hidden here; after closing, it must exist and
        // be active.
        Assert.False(f.World.Find("Ballon")?.ActiveSelf ?? false);
        Assert.Equal((0f, true, false), (Time.TimeScale, m.isPause, f.Game.cameraMove));

        // The photo is the screen at its full size, in red, green and blue, in the cache folder.
        Assert.Equal(Path.Combine(f.Host.Platform.TemporaryCachePath, "TarnelTempImage.png"), share.filePath);
        using (var png = SKBitmap.Decode(share.filePath))
            Assert.Equal((1280, 720, SKAlphaType.Opaque), (png.Width, png.Height, png.AlphaType));

        f.Host.Tap(f.World.Find("SavePhoto")!);
        Assert.True(f.Host.RunUntilDone(() => share.popupGalleryObject!.ActiveSelf), "The save was never confirmed.");
        var saved = Path.Combine(f.Host.Platform.PicturesPath, "TarnelScreenshots", "Screenshot_20250302-090000_Tarnel.png");
        // The saved picture must be a byte-for-byte copy of the cached one, not a new encoding.
        Assert.Equal(File.ReadAllBytes(share.filePath), File.ReadAllBytes(saved));

        // The order is the point: the note lies over the photo, so one press may close only the
        // note and the next only the photo.
        f.Host.PressKey(Key.Escape);
        Assert.False(share.popupGalleryObject!.ActiveSelf);
        Assert.True(share.IsOpen, "The first back closed the photo, not only the note.");
        f.Host.PressKey(Key.Escape);
        Assert.False(share.IsOpen);
        Assert.False(m.PopupExit!.ActiveInHierarchy); // the key closed the photo only
        Assert.True(f.Build.MainUi.ActiveSelf);
        Assert.True(f.World.Find("Ballon")!.ActiveSelf);
        Assert.Equal((1f, false, cameraFree), (Time.TimeScale, m.isPause, f.Game.cameraMove));

        // With the photo closed, the back key is the camp's again: it asks before leaving.
        f.Host.PressKey(Key.Escape);
        Assert.False(share.IsOpen);
        Assert.True(m.PopupExit!.ActiveInHierarchy);
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_written_refuses_the_save_with_a_toast_and_the_folder_in_the_log()
    {
        using var f = new CampsiteFixture();
        // A plain file takes the folder's place, so no TarnelScreenshots folder can be made
        // beneath it and the save fails.
        var blocked = Path.Combine(f.Host.DataDirectory, "not-a-folder");
        File.WriteAllText(blocked, "a file where the pictures folder should be");
        f.Host.Platform.PicturesPath = blocked;
        var share = Share(f);
        TakePhoto(f);

        f.Host.Tap(f.World.Find("SavePhoto")!);
        Assert.True(f.Host.RunUntilDone(() => Toast(f) != null), "No toast said the save was refused.");
        Assert.Equal(Text(f, "toast.photoRefused"), Toast(f));
        Assert.False(share.popupGalleryObject!.ActiveSelf);
        // The warning must name the full folder the save was meant for, not just the pictures
        // path.
        Assert.True(f.World.Log.Contains(LogLevel.Warning, Path.Combine(blocked, "TarnelScreenshots")));
        Assert.True(share.IsOpen);
    }

    [Theory]
    [InlineData(true, "toast.photoShared")]
    [InlineData(false, "toast.photoPathCopied")]
    public void Share_shows_the_photo_in_the_file_manager_where_there_is_one_and_copies_its_path(bool fileManager, string toast)
    {
        using var f = new CampsiteFixture();
        f.Host.Platform.HasFileManager = fileManager;
        var share = Share(f);
        TakePhoto(f);

        f.Host.Tap(f.World.Find("SharePhoto")!);
        Assert.True(f.Host.RunUntilDone(() => Toast(f) != null), "Share said nothing.");
        Assert.Equal(Text(f, toast), Toast(f));
        // Both rows expect the file to be passed to the platform and its path to be on the
        // clipboard; only the toast's words depend on the file manager.
        Assert.Equal([share.filePath], f.Host.Platform.RevealedFiles);
        Assert.Equal(share.filePath, f.Host.Platform.Clipboard);
    }
}
