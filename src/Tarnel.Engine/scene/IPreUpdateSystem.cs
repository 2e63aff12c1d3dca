namespace Tarnel.Engine;

/// <summary>A world system that runs once a frame after the fixed steps, before the per-frame handlers.</summary>
public interface IPreUpdateSystem
{
    void PreUpdate();
}
