using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Photo;

/// <summary>
/// The campsite's photos, on its camera. The camera button freezes the camp, hides the UI, the balloons and
/// (at night) the pole's guides, and asks for the world of the next drawn frame: after that frame the
/// picture is kept (also as "TarnelTempImage.png" in the cache folder), a white flash plays and the photo
/// shows in its frame with save, share and close. Save puts it in the pictures folder's album, share shows
/// the file in the file manager and copies its path. The back key closes as the close button does.
/// </summary>
public sealed class ScreenShare : Component
{
    public const string TempFileName = "TarnelTempImage.png";
    public const string Album = "TarnelScreenshots";
    public const string FileNameFormat = "Screenshot_{0}_Tarnel.png";
    public const string DateFormat = "yyyyMMdd-HHmmss";

    public SceneObject? popupCameraObject;
    public SceneObject? PanelObject;
    public SceneObject? photoObject;
    public SceneObject? photoImageObject;
    public SceneObject? popupGalleryObject;
    public SceneObject? flashObject;
    public Image? flashImage;
    public SceneObject? UIObject;
    public SceneObject? ballonObject;
    public MainGameScript? mainGameScript;

    private bool _willTakeScreenShot;
    // The frame that hides the UI also queues the guides' removal; the picture is the next frame's.
    private bool _captureAsked;
    public string filePath = "";
    private Texture? texture2D;
    private Task<byte[]?>? _png;
    public bool isCameraMovePrev;
    private int _openedFrame = -1;
    private Camera? _camera;

    /// <summary>The file name a save at <paramref name="localTime"/> gets.</summary>
    public static string FileNameAt(DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, FileNameFormat, localTime.ToString(DateFormat, CultureInfo.InvariantCulture));

    public bool IsOpen => popupCameraObject is { ActiveSelf: true };

    protected override void Start()
    {
        if (popupCameraObject != null)
        {
            PanelObject ??= popupCameraObject.Find("Panel");
            photoObject ??= PanelObject?.Find("Photo");
            photoImageObject ??= photoObject?.Find("Image");
            popupGalleryObject ??= PanelObject?.Find("PopupGallery");
            flashObject ??= popupCameraObject.Find("Flash");
            flashImage ??= flashObject?.GetComponent<Image>();
        }
        UIObject ??= World.Find("UI");
        ballonObject ??= World.Find("Ballon");
        mainGameScript ??= World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
    }

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) _camera.PostRender += OnPostRender;
    }

    protected override void OnDisable()
    {
        if (_camera != null) _camera.PostRender -= OnPostRender;
    }

    protected override void Update()
    {
        // The key that opened the popup this frame is not also the one that closes it.
        if (IsOpen && World.Clock.FrameCount != _openedFrame && World.Input.GetKeyDown(Key.Escape)) CameraButton(3);
    }

    /// <summary>The buttons: 0 the campsite's camera button, 1 save, 2 share, 3 close (and the back key).</summary>
    public void CameraButton(int param)
    {
        switch (param)
        {
            case 0:
                if (IsOpen) return;
                OpenPopup();
                SetCharacter(false);
                _willTakeScreenShot = true;
                _captureAsked = false;
                break;
            case 1:
                SoundManager.InstanceOrNull?.Play("button", true, false);
                StartRoutine(TakeScreenShot());
                break;
            case 2:
                SoundManager.InstanceOrNull?.Play("button", true, false);
                StartRoutine(TakeScreenShare());
                break;
            case 3:
                if (popupGalleryObject is { ActiveSelf: true })
                {
                    popupGalleryObject.SetActive(false);
                    return;
                }
                texture2D?.Retire();
                texture2D = null;
                ClosePopup();
                break;
        }
    }

    private void OpenPopup()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        if (mainGameScript != null) mainGameScript.isPause = true;
        popupCameraObject?.SetActive(true);
        PanelObject?.SetActive(false);
        photoObject?.SetActive(false);
        popupGalleryObject?.SetActive(false);
        flashObject?.SetActive(false);
        UIObject?.SetActive(false);
        mainGameScript?.poleDownBalloonObject?.SetActive(false);
        mainGameScript?.fireWoodBalloonObject?.SetActive(false);
        var gm = GameManager.Instance;
        isCameraMovePrev = gm.cameraMove;
        gm.cameraMove = false;
        _openedFrame = World.Clock.FrameCount;
    }

    private void ClosePopup()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        _willTakeScreenShot = false;
        _captureAsked = false;
        if (mainGameScript != null) mainGameScript.isPause = false;
        popupCameraObject?.SetActive(false);
        UIObject?.SetActive(true);
        SetCharacter(true);
        GameManager.Instance.cameraMove = isCameraMovePrev;
    }

    /// <summary>Freezes (false) or frees (true) the camp, with its balloons and, at night, the pole's guides.</summary>
    private void SetCharacter(bool val)
    {
        Time.TimeScale = val ? 1 : 0;
        ballonObject?.SetActive(val);
        var gm = GameManager.Instance;
        if (gm.gameState != GameState.Main || gm.dayState != DayState.Night || mainGameScript is not { } m) return;
        if (!val)
        {
            foreach (var pole in m.lightingPoleObjectScript) pole?.destroyGuide();
            return;
        }
        int step = m.lightingPoleIdx < 4 ? m.lightingPoleIdx : m.lightingPoleIdx == 5 ? 4 : -1;
        if (step >= 0 && step < m.lightingPoleObjectScript.Length) m.startObjectGuide(m.lightingPoleObjectScript[step]?.SceneObject, 0);
    }

    private void OnPostRender(Camera cam)
    {
        if (!_willTakeScreenShot) return;
        if (!_captureAsked)
        {
            World.Screen.WorldCapture.Request();
            _captureAsked = true;
            return;
        }
        _willTakeScreenShot = false;
        _captureAsked = false;
        if (!CaptureScreen()) return;
        StartRoutine(Flash());
        PanelObject?.SetActive(true);
        photoObject?.SetActive(true);
    }

    private bool CaptureScreen()
    {
        var shot = World.Screen.TakeWorldCapture();
        if (shot == null || shot.Width <= 0 || shot.Height <= 0)
        {
            Log.Warning("The photo could not be taken: the screen could not be read back.");
            CameraButton(3);
            return false;
        }
        var rgba = shot.Rgba;
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255; // red, green and blue: a photo has no see-through parts
        int w = shot.Width, h = shot.Height;
        try { filePath = Path.Combine(World.Platform.TemporaryCachePath, TempFileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cache folder cannot be used for the photo: {e.Message}");
            filePath = "";
        }
        var path = filePath;
        // Encoding a full-resolution PNG takes a moment: it is done beside the game, and save and share wait for it.
        _png = World.Background.Run(() => EncodeAndKeep(rgba, w, h, path));

        texture2D = new Texture("photo", w, h, rgba);
        var picture = Sprite.FromTexture(texture2D, pivot: new Vector2(0.5f, 0.5f));
        // Sized by the screen: the frame 60 % by 61 % of it, the picture 58 % of it each way.
        float scale = Canvas.RootOf(popupCameraObject ?? SceneObject)?.ScaleFactor is > 0 and var f ? f : 1f;
        if (photoObject != null) RectTransform.Of(photoObject).SizeDelta = new Vector2(w * 0.6f, h * 0.61f) / scale;
        if (photoImageObject != null)
        {
            RectTransform.Of(photoImageObject).SizeDelta = new Vector2(w * 0.58f, h * 0.58f) / scale;
            if (photoImageObject.GetComponent<Image>() is { } image) image.Sprite = picture;
        }
        return true;
    }

    private static byte[]? EncodeAndKeep(byte[] rgba, int w, int h, string path)
    {
        var png = Platform.EncodePng(rgba, w, h, opaque: true);
        if (path.Length == 0) return png;
        try
        {
            var tmp = path + ".part";
            File.WriteAllBytes(tmp, png);
            File.Move(tmp, path, overwrite: true); // replaces the previous photo's file
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Current.Write(LogLevel.Warning, $"The photo could not be written to {path}: {e.Message}");
        }
        return png;
    }

    private IEnumerator Flash()
    {
        var c = flashImage?.Color ?? Color.White;
        SoundManager.InstanceOrNull?.Play("camera", true, false);
        flashObject?.SetActive(true);
        SetFlash(c, 0.5f);
        // Started after this frame was drawn: the first value is the next frame's, so each is drawn once.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        SetFlash(c, 1f);
        yield return WaitForEndOfFrame.Instance;
        for (int i = 0; ; i++)
        {
            if (i == 2)
            {
                flashObject?.SetActive(false);
                yield break;
            }
            SetFlash(c, 0.75f - 0.25f * i);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private void SetFlash(Color c, float alpha)
    {
        if (flashImage != null) flashImage.Color = c.WithAlpha(alpha);
    }

    /// <summary>Waits (by frames, the camp being frozen) for the photo's PNG.</summary>
    private IEnumerator WaitForPng()
    {
        yield return WaitForEndOfFrame.Instance;
        while (_png is { IsCompleted: false }) yield return null;
    }

    private IEnumerator TakeScreenShot()
    {
        yield return WaitForPng();
        var png = PngOrNull();
        if (png == null) yield break;
        var name = FileNameAt(World.WallClock.Now);
        var pictures = World.Platform.PicturesPath;
        var save = World.Background.Run(() => (GallerySaver.SaveImage(png, pictures, Album, name, out var folder, out var problem), folder, problem));
        while (!save.IsCompleted) yield return null;
        var (permission, folder, problem) = save.Result;
        if (permission == GalleryPermission.Granted)
        {
            Log.Info($"The photo was saved as {Path.Combine(folder, name)}.");
            popupGalleryObject?.SetActive(true);
            yield break;
        }
        // No app settings to open on the desktop: say so, and leave the folder's path in the log.
        Log.Warning($"The photo could not be saved in {folder}: {problem}");
        ToastService.Of(World).ShowShort("toast.photoRefused");
    }

    private IEnumerator TakeScreenShare()
    {
        yield return WaitForPng();
        if (PngOrNull() == null || filePath.Length == 0 || !File.Exists(filePath))
        {
            ToastService.Of(World).ShowShort("toast.photoNotShared");
            yield break;
        }
        bool copied = World.Platform.CopyToClipboard(filePath);
        var reveal = World.Platform.RevealInFileManager(filePath);
        while (!reveal.IsCompleted) yield return null;
        bool shown = reveal.IsCompletedSuccessfully && reveal.Result;
        Log.Info($"The photo to share is {filePath}.");
        ToastService.Of(World).ShowShort(shown && copied ? "toast.photoShared" : shown ? "toast.photoShown" : copied ? "toast.photoPathCopied" : "toast.photoNotShared");
    }

    private byte[]? PngOrNull()
    {
        if (_png is not { } task) return null;
        if (task.IsCompletedSuccessfully) return task.Result;
        Log.Warning($"The photo could not be encoded: {task.Exception?.GetBaseException().Message}");
        return null;
    }
}
