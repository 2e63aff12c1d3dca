namespace Tarnel.Game;

// The opening and the lighting pole's sequences.
public sealed partial class MainGameScript
{
    /// <summary>Index of the opening's current guided object.</summary>
    private int openingIdx = 0;
    /// <summary>The lamp's colour, 0–4.</summary>
    private int lightingPoleColorIdx = 0;

    public int OpeningIndex => openingIdx;
    public int LightingPoleColorIndex => lightingPoleColorIdx;

    private void OpeningStep(string step) { }
    private void LightingPoleStep(string step) { }
}
