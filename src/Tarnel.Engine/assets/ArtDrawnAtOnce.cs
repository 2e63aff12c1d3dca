namespace Tarnel.Engine;

/// <summary>Art drawn in this process before it is placed (tests and tools that look at pixels): the disk cache first, if any.</summary>
public sealed class ArtDrawnAtOnce : ArtSource
{
    internal override void Draw(ArtJob job)
    {
        if (job.Resources.PixelsFor(job) is { } px) job.Deliver(px);
    }
}
