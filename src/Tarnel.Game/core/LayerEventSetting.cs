namespace Tarnel.Game.Core;

/// <summary>A layer index set in the scene; negative means none.</summary>
public sealed class LayerEventSetting
{
    public int layerID;

    public int GetLayerID() => layerID >= 0 ? layerID : -1;
}
