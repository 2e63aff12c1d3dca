using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>
/// Plays the house film for a few seconds of real time: the figures wave, a firefly wanders, a shooting star
/// crosses now and then, the countdown runs down. Watched to the end it tells the service so (a rewarded
/// film earns then); closed before, it earns nothing. The countdown holds while the application is paused.
/// The back key closes it like its close button, and reaches nothing beneath it.
/// </summary>
public sealed class AdFilmScript : Component, IPreUpdateSystem
{
    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public HouseAdService? house;
    public UiRigPuppet? lumo, brenik;
    public Image[] fireflies = [];
    public Image? shootingStar;
    public Image? countdownRing;
    public Label? countdownText;
    public Label? hint;
    public Button? closeButton;

    private float _length = 5f;
    private float _t;
    private int _shownSecond = -1;

    /// <summary>Seconds of the film played so far.</summary>
    public float Elapsed => _t;
    public bool IsReward { get; private set; }

    public void Play(bool reward, float seconds)
    {
        IsReward = reward;
        _length = seconds;
        _t = 0;
        _shownSecond = -1;
        if (hint?.GetComponent<LocalizedText>() is { } text)
        {
            text.Key = reward ? "ad.reward.hint" : "ad.interstitial.hint";
            text.Apply();
        }
        SceneObject.SetActive(true);
        Pose();
    }

    protected override void Awake() => World.AddPreUpdate(this);

    // Before every per-frame handler: the popup under the film (or the camp's exit) never sees this back key.
    void IPreUpdateSystem.PreUpdate()
    {
        if (!IsActiveAndEnabled) return;
        if (World.Input.TakeKeyDown(Key.Escape)) Close();
    }

    /// <summary>The close button: ends the film now; before its end nothing is earned.</summary>
    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        house?.FilmClosed();
    }

    protected override void Update()
    {
        if (house is { IsPaused: true }) return;
        _t += Time.UnscaledDeltaTime;
        if (_t >= _length)
        {
            SceneObject.SetActive(false);
            house?.FilmEnded();
            return;
        }
        Pose();
    }

    private void Pose()
    {
        lumo?.Pose(_t, 0f);
        brenik?.Pose(_t, 1.3f);
        for (int i = 0; i < fireflies.Length; i++)
        {
            // Each firefly loops its own lazy figure of eight and glows up and down.
            float p = _t * (0.55f + 0.12f * i) + i * 2.1f;
            var at = new Vector2(-360 + 330 * i + 90 * MathF.Sin(p), -10 + 70 * MathF.Sin(p * 2f) - 40 * i);
            RectTransform.Of(fireflies[i].SceneObject).AnchoredPosition = at;
            fireflies[i].Color = Color.White.WithAlpha(0.55f + 0.45f * MathF.Sin(_t * 3.1f + i));
        }
        if (shootingStar != null)
        {
            // Crosses the sky in 0.8 s every 2.5 s, fading at both ends.
            float u = (_t + 0.6f) % 2.5f / 0.8f;
            bool on = u < 1f;
            shootingStar.Color = Color.White.WithAlpha(on ? MathF.Sin(u * MathF.PI) : 0f);
            if (on) RectTransform.Of(shootingStar.SceneObject).AnchoredPosition = new Vector2(-420 + 700 * u, 250 - 140 * u);
        }
        int left = Math.Clamp((int)MathF.Ceiling(_length - _t), 0, Seconds.Length - 1);
        if (left != _shownSecond && countdownText != null)
        {
            _shownSecond = left;
            countdownText.Text = Seconds[left];
        }
        if (countdownRing != null) countdownRing.FillAmount = 1f - _t / _length;
    }
}
